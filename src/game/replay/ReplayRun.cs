using Railhold.Content;
using Railhold.Platform.Core;
using Railhold.Platform.Replay;
using Railhold.Platform.Services;
using Railhold.Presentation;
using Railhold.State;

namespace Railhold.Replay;

/// <summary>
/// A recording opened for playback: its header, and an engine put together from it (the
/// recorded seed, mission, operative, options and stored progress, never the player's own) with
/// the player attached as the input source and frame tap. The stored progress lives in a
/// throw-away folder that <see cref="Dispose"/> removes, so nothing the playback saves reaches
/// the player's files. Hosts are the caller's: <see cref="Begin"/> loads the first scene.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    readonly string scratch;

    ReplayRun(ReplayHeader header, ReplayReader reader, Engine engine, SettingsStore settings, string scratch)
    {
        Header = header;
        Engine = engine;
        Settings = settings;
        this.scratch = scratch;
        Player = new ReplayPlayer(engine, reader, new GameStateProbe(engine));
    }

    public ReplayHeader Header { get; }
    public Engine Engine { get; }
    public SettingsStore Settings { get; }
    public ReplayPlayer Player { get; }

    /// <summary>The recording was made by another version of the game (the number, not the build).</summary>
    public bool OtherVersion => ReplayHeader.VersionNumber(Header.GameVersion) != ReplayHeader.VersionNumber(ReplayHeader.CurrentVersion);

    /// <summary>The recording was made by another build (another commit) of this version.</summary>
    public bool OtherBuild => Header.GameVersion != ReplayHeader.CurrentVersion;

    /// <summary>"FILE was recorded by Railhold X; this is Railhold Y: it may play differently."</summary>
    public string VersionNotice(string path) =>
        $"{path} was recorded by Railhold {Header.GameVersion}; this is Railhold {ReplayHeader.CurrentVersion}: it may play differently, and stops where it does";

    /// <summary>Opens <paramref name="path"/>; null with <paramref name="problem"/> when it cannot be played.</summary>
    public static ReplayRun? Open(string path, Log log, out string problem)
    {
        ReplayReader? reader = null;
        string scratch = "";
        try
        {
            reader = ReplayReader.Open(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            var header = ReplayHeader.Parse(reader.Header, out problem);
            if (header == null) { reader.Dispose(); return null; }

            GameConstants.Initialise();
            GameConstants.activeLevel = header.Mission;
            GameConstants.activeCharacter = header.Character;
            scratch = Path.Combine(Path.GetTempPath(), $"railhold-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(scratch);
            var settings = new SettingsStore(scratch, log);
            foreach (var (k, v) in header.Progress) settings.SetInt(k, v);
            var engine = GameApp.CreateEngine(log, settings, header.Seed, playerOptions: header.Options);
            // The same overlays as the run that was recorded, so that the two end in the same scene.
            SaveNoticeOverlay.Attach(engine);
            if (header.DefaultBindings) engine.RequireService<OptionsSystem>().KeepDefaultBindings = true;
            if (header.Ads) GameApp.UseAds(engine, new HouseAds(engine, HouseAdverts.Copy, GameConfig.Current.AdPacing()));
            return new ReplayRun(header, reader, engine, settings, scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException or NotSupportedException or ArgumentException)
        {
            reader?.Dispose();
            if (scratch.Length > 0) RemoveScratch(scratch);
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Attaches the player (input source and frame tap) and loads the recorded first scene, as the recorded run did before its first frame.</summary>
    public void Begin()
    {
        Engine.Tap = Player;
        Engine.Input.Source = Player;
        Engine.Scenes.LoadNow(Header.Scene);
    }

    /// <summary>One line on how the playback went, for the player.</summary>
    public string Summary()
    {
        var p = Player;
        string time = $"{Engine.Time.Clock:0.0} s of game time";
        return p.Outcome switch
        {
            ReplayOutcome.Matched => $"Replay played to its end: {p.Frames} frames, {time}, {p.ChecksMatched} checks of the state matched.",
            ReplayOutcome.Cut => $"Replay played to where its recording stops ({p.Frames} frames, {time}; the recording has no end, its run was cut short): {p.ChecksMatched} checks of the state matched.",
            ReplayOutcome.Desynced => $"Replay desync at {p.Desync}; playback stopped after {p.ChecksMatched} matching checks."
                + (OtherBuild ? $" The recording was made by Railhold {Header.GameVersion}; this is {ReplayHeader.CurrentVersion}." : ""),
            _ => $"Replay stopped at frame {p.Frames}, before the recording's end ({time}): {p.ChecksMatched} checks of the state matched.",
        };
    }

    static void RemoveScratch(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Player.Dispose();
        RemoveScratch(scratch);
    }
}
