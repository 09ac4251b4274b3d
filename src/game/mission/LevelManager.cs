using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.State;

namespace Railhold.Mission;

/// <summary>
/// Turns the chosen mission into a playable scene: activates its part of the level, puts the
/// player at its starting point and hands over the start weapon. Mission 1 plays its intro
/// instead, which places the player when it ends. What each mission does is its row of the
/// <see cref="MissionTable"/>.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>When set, <see cref="level"/> and <see cref="character"/> replace the menus' choices.</summary>
    public bool testMode;
    public GamePlayManager gpm = null!;
    /// <summary>Element n - 1 is the content of mission n.</summary>
    public SceneObject[] levels = [];
    /// <summary>Element n - 1 gives the player's start position and rotation in mission n.</summary>
    public SceneObject[] startingPoints = [];
    /// <summary>Root of the intro cut-scene.</summary>
    public SceneObject startScene = null!;
    public SceneObject level1Bomb = null!;
    public SceneObject level5Bomb = null!;
    public SceneObject level8Bomb = null!;
    public SceneObject[] level8Terrorist = [];
    public int level = 1;
    public int character = 1;

    /// <summary>Waking comes before any behaviour of the scene starts, so all of them see the test values.</summary>
    protected override void Awake()
    {
        if (!testMode) return;
        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = character;
    }

    protected override void Start() => loadLevel();

    public void loadLevel()
    {
        var weapons = gpm.player.GetComponent<WeaponHandler>();
        if (weapons != null) weapons.startWeaponIndex = GameConstants.activeCharacter;

        int n = GameConstants.activeLevel;
        var row = MissionTable.Row(n);
        if (row.Intro)
        {
            gpm.player.SetActive(false);
            gpm.dialogScript.SceneObject.SetActive(false);
            gpm.mainCanvas.SetActive(false);
            gpm.miniMap.SetActive(false);
            startScene.SetActive(true);
        }
        else if (n >= 1 && n <= MissionTable.Rows.Length)
        {
            levels[n - 1].SetActive(true);
            // A slot without content has no objective box to open.
            if (row.HasContent) gpm.dialogScript.SceneObject.SetActive(true);
            placePlayer(startingPoints[n - 1]);
        }
    }

    void placePlayer(SceneObject point)
    {
        gpm.player.Transform.Position = point.Transform.Position;
        gpm.player.Transform.Rotation = point.Transform.Rotation;
    }

    public void togglePlayer(bool val)
    {
        gpm.player.SetActive(val);
        gpm.mainCam.SetActive(val);
    }
}
