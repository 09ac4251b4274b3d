/*
 * Lets soldiers and hostages play for a set time and then measures their body parts in world
 * space. CombatRange supplies one soldier and a player for the aim, flinch and fall tests, while
 * MissionHarness loads whole missions for the hostages. Parts are found by their path through the
 * body, mostly from Hips down, so renaming or moving a part breaks these lookups. Height turns a
 * mesh's matrix into its lowest and highest point and serves the fall and hostage tests; At gives
 * the position of a soldier's part.
 */
using System.Numerics;
using Railhold.Opponents;
using Railhold.Platform.Animation;
using Railhold.Platform.Core;
using Railhold.Platform.FpsKit;
using Railhold.Platform.Render;
using Railhold.Tests.Mission;
using Railhold.Tests.Opponents;

namespace Railhold.Tests.Content;

/// <summary>
/// The soldiers and hostages the game builds, posed by play: a soldier aims its rifle at the
/// player in both hands, flinches at a hit, and falls flat; hostages hold their hands over their
/// heads without an arm through them.
/// </summary>
public sealed class PeopleBodyTests
{
    /// <summary>The lowest and highest point of a mesh's shape in the world.</summary>
    static (float Bottom, float Top) Height(MeshRenderer m)
    {
        // M12, M22 and M32 are how far the mesh's local X, Y and Z axes rise in the world, and M42
        // is the height of its centre. Shapes are one unit across, hence the 0.5. A sphere takes
        // the root of the squares and other shapes the sum of absolute values, as for a box: a
        // unit cube tilted 45° about X reaches 0.5 × (0.707 + 0.707) = 0.707 above its centre, a
        // sphere still 0.5.
        var w = m.Transform.LocalToWorld;
        float reach = m.Shape == Shape.Sphere
            ? 0.5f * MathF.Sqrt(w.M12 * w.M12 + w.M22 * w.M22 + w.M32 * w.M32)
            : 0.5f * (MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32));
        return (w.M42 - reach, w.M42 + reach);
    }

    static Vector3 At(EnemyAI soldier, string path) => soldier.SceneObject.Find(path)!.Transform.Position;

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1.5f, 4f)] // the player on a landing above
    [InlineData(0f, 8f)]
    public void AnAlertedSoldierAimsItsRifleAtThePlayerWithBothHandsOnIt(float playerHeight, float distance)
    {
        using var r = new CombatRange();
        // The player is placed along +Z, so a soldier starting at yaw 90 has to turn before it can
        // aim.
        var soldier = r.Soldier(new Vector3(0, 0, 0), yaw: 90);
        r.PlacePlayer(new Vector3(0, playerHeight, distance));
        soldier.playerDetected = true;
        r.Run(1f);

        Assert.True(Vector3.Distance(At(soldier, "Hips/Torso/Right Arm/Right Forearm/Right Hand"), At(soldier, "Hips/Torso/Gun/Grip")) < 0.03f,
            "right hand on the grip");
        Assert.True(Vector3.Distance(At(soldier, "Hips/Torso/Left Arm/Left Forearm/Left Hand"), At(soldier, "Hips/Torso/Gun/Fore-end")) < 0.03f,
            "left hand on the fore-end");
        var gun = soldier.SceneObject.Find("Hips/Torso/Gun")!.Transform;
        var facing = soldier.Transform.Forward;
        var toPlayer = Vector3.Normalize(r.Player.Transform.Position - soldier.Transform.Position);
        // toPlayer is not flattened, so a difference in height counts too. A dot product of 0.999
        // allows about 2.6° of error.
        Assert.True(Vector3.Dot(facing, toPlayer) > 0.999f, "the soldier faces the player");
        // Rounding can push the dot product slightly past 1, where Acos returns NaN and the
        // comparison below would fail, so it is clamped first.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(gun.Forward, facing), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 3f, $"the rifle points {off:F1}° off where the soldier faces");
        var muzzle = At(soldier, "Hips/Torso/Gun/Gun End");
        Assert.True(Vector3.Dot(muzzle - At(soldier, "Hips/Torso/Neck"), facing) > 0.5f, "the muzzle is well out in front");

        // The shot itself still leaves from the soldier's body at its fixed aim; its laser line from the muzzle.
        var aim = soldier.SceneObject.Find("Aim")!.Transform;
        Assert.Equal(new Vector3(0, 1.4f, 0), aim.LocalPosition);
        Assert.Equal(Quaternion.Identity, aim.LocalRotation);
        var laser = soldier.muzzleFire.GetComponent<LineRenderer>()!;
        // Steps one frame at a time, for up to 1.5 s, and stops on the first frame with the laser
        // on, so that the check below compares laser and muzzle in that same frame.
        for (int i = 0; i < 90 && !laser.Enabled; i++) r.Frames(1);
        Assert.True(laser.Enabled, "the soldier fires");
        Assert.True(Vector3.Distance(laser.GetPosition(0), At(soldier, "Hips/Torso/Gun/Gun End")) < 0.1f, "the laser leaves the muzzle");
    }

    [Fact]
    public void AHitMakesASoldierFlinchForAFractionOfASecondAndAllocatesNothing()
    {
        using var r = new CombatRange();
        var soldier = r.Soldier(new Vector3(0, 0, 0));
        r.PlacePlayer(new Vector3(0, 0, 30));
        var health = soldier.GetComponent<DamageHandler>()!;
        var pose = soldier.GetComponent<HumanoidPose>()!;
        health.ApplyDamage(1); // warms the path once
        // Long enough for the soldier's first once-only work (about a second in) to be behind
        // us, so the measure holds when this test runs alone, not only after others warmed it.
        r.Run(3f);
        // Looked up before the measurement begins, so that the search by path is not part of the
        // counted allocations.
        var torso = soldier.SceneObject.Find("Hips/Torso")!.Transform;
        var before = torso.Rotation;

        // From here to the second reading nothing but the hit and the frames may run. Results go
        // into locals and are asserted afterwards, because the assertion messages allocate strings
        // of their own.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        health.ApplyDamage(5);
        r.Frames(3);
        float amount = pose.FlinchAmount;
        var jerked = torso.Rotation;
        r.Run(0.3f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(amount > 0.5f, $"flinch {amount}");
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.995 means a turn of more than about 11.5°, and above 0.99999 means within about half a
        // degree.
        Assert.True(Quaternion.Dot(before, jerked) < 0.995f, "the torso jerks at the hit");
        Assert.Equal(0f, pose.FlinchAmount);
        Assert.True(Quaternion.Dot(before, torso.Rotation) > 0.99999f, "and is back in its pose");
        // The counter covers the current thread only, so this speaks for work done on the test's
        // own thread.
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKilledSoldierLiesFlatOnTheFloorWithinItsFallTimeNotUnderIt(bool crouched)
    {
        using var r = new CombatRange();
        var soldier = r.Soldier(new Vector3(0, 0, 0), secondEnemy: crouched);
        r.PlacePlayer(new Vector3(0, 0, 6));
        soldier.playerDetected = true;
        r.Run(crouched ? 2.5f : 1f); // a second enemy ducks two seconds after it is alerted
        // Makes sure the soldier really is crouched before the shot, or this row would just repeat
        // the standing one.
        if (crouched) Assert.True(soldier.GetComponent<Animator>()!.GetBool("isCrouch"));
        var pose = soldier.GetComponent<HumanoidPose>()!;

        soldier.GetComponent<DamageHandler>()!.ApplyDamage(1000);
        Assert.True(soldier.isDead);
        var meshes = new List<MeshRenderer>();
        soldier.SceneObject.GetComponentsInChildren(meshes);
        // Tracks the lowest point over every frame of the fall, so a limb that dips through the
        // floor midway fails even if it ends up above it.
        float lowest = float.MaxValue;
        string lowestPart = "";
        // Waits for the pose's own fall time plus 0.4 s, so a change to FallTime is followed here.
        double until = r.Clock + pose.FallTime + 0.4f;
        while (r.Clock < until)
        {
            r.Frames(1);
            foreach (var m in meshes)
            {
                var (bottom, _) = Height(m);
                // Stores the height and the part's name together, so the failure message names the
                // part that went lowest.
                if (bottom < lowest) (lowest, lowestPart) = (bottom, m.SceneObject.Name);
            }
        }
        Assert.True(lowest > -0.01f, $"{lowestPart} sank {-lowest:F3} m into the floor");
        foreach (var m in meshes)
        {
            var (_, top) = Height(m);
            Assert.True(top < 0.55f, $"{m.SceneObject.Name} stands {top:F2} m up: the body lies flat");
        }
        // The height limit above would also pass a body hovering at half a metre, so the chest,
        // head and both boots must each come within 5 cm of the floor.
        foreach (var part in new[] { "Hips/Torso/Chest", "Hips/Torso/Neck/Head", "Hips/Left Leg/Left Shin/Left Foot/Left Boot", "Hips/Right Leg/Right Shin/Right Foot/Right Boot" })
        {
            var (bottom, _) = Height(soldier.SceneObject.Find(part)!.GetComponent<MeshRenderer>()!);
            Assert.True(bottom < 0.05f, $"{part} rests on the floor ({bottom:F2} m up)");
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void HostagesHoldTheirHandsOverTheirHeadsWithTheArmsClearOfTheHead(int mission)
    {
        using var m = new MissionHarness(mission);
        m.Run(1f);
        int seen = 0;
        var level = m.Lm.levels[mission - 1];
        // Hostages are numbered from 1 and the loop ends at the first missing number, so a gap in
        // the names would hide the ones after it.
        for (int n = 1; level.Find($"Hostage {n}") is { } hostage; n++)
        {
            seen++;
            var pose = hostage.GetComponent<HumanoidPose>()!;
            var headMesh = hostage.Find("Hips/Torso/Neck/Head")!.GetComponent<MeshRenderer>()!;
            var centre = headMesh.Transform.Position;
            // Uses the largest of the three scales, so a head that is not perfectly round is
            // treated as the sphere around it.
            float radius = 0.5f * MathF.Max(headMesh.Transform.LossyScale.X, MathF.Max(headMesh.Transform.LossyScale.Y, headMesh.Transform.LossyScale.Z));
            // The top is whichever is higher, head or hair, and the lowest point of each palm has
            // to be above it.
            float crown = MathF.Max(Height(headMesh).Top, Height(hostage.Find("Hips/Torso/Neck/Hair")!.GetComponent<MeshRenderer>()!).Top);
            foreach (var side in new[] { "Left", "Right" })
            {
                var palm = hostage.Find($"Hips/Torso/{side} Arm/{side} Forearm/{side} Hand/{side} Palm")!.GetComponent<MeshRenderer>()!;
                Assert.True(Height(palm).Bottom > crown, $"{hostage.Name}: {side.ToLowerInvariant()} hand above the head");
                var shoulder = hostage.Find($"Hips/Torso/{side} Arm")!.Transform.Position;
                var elbow = hostage.Find($"Hips/Torso/{side} Arm/{side} Forearm")!.Transform.Position;
                var hand = palm.Transform.Position;
                // Takes 21 points along the bent arm: 0 to 10 run from shoulder to elbow and 10 to
                // 20 from elbow to palm, so i = 15 is halfway up the forearm. Each must clear the
                // head's sphere by more than 5 cm.
                for (int i = 0; i <= 20; i++)
                {
                    var at = i <= 10 ? Vector3.Lerp(shoulder, elbow, i / 10f) : Vector3.Lerp(elbow, hand, (i - 10) / 10f);
                    float clear = Vector3.Distance(at, centre) - radius - 0.05f;
                    Assert.True(clear > 0, $"{hostage.Name}: the {side.ToLowerInvariant()} arm passes {-clear:F3} m into the head");
                }
                // Left is the hostage's local +X; turning it into world space keeps the test valid
                // whichever way the hostage faces.
                var outward = side == "Left" ? hostage.Transform.TransformDirection(Vector3.UnitX) : hostage.Transform.TransformDirection(-Vector3.UnitX);
                Assert.True(Vector3.Dot(elbow - hostage.Transform.Position, outward) > 0.25f, $"{hostage.Name}: {side.ToLowerInvariant()} elbow out");
            }
            Assert.NotNull(pose);
        }
        // Guards the loop: if no hostage were found, none of the checks above would have run and
        // the test would pass empty.
        Assert.True(seen >= 4, $"{seen} hostages");
    }
}
