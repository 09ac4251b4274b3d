/*
 * Places the two standing trains as rows of solid carriage boxes dressed with thin panels.
 * BuildTrains walks StandingTrains, makes a group for each train and has Carriage build each car
 * around its own centre. The X values repeat entries of TrackCentres by hand, so moving a track
 * means moving its train here too.
 */
using System.Numerics;
using Railhold.Platform.Core;
using static Railhold.Content.StationMaterials;

namespace Railhold.Content;

public static partial class Station
{
    /// <summary>Standing trains: track centre, where the first carriage starts, how many carriages.</summary>
    static readonly (string Name, float X, float Z, int Carriages)[] StandingTrains =
    [
        ("Train on Track 2", -8.5f, 6, 3),
        ("Train on Track 3", 4.5f, 12, 2),
    ];

    const float CarriageLength = 18, CarriageGap = 0.8f, TrainWidth = 3f, TrainTop = 4.1f;

    /// <summary>Missions 6 and 7: two trains standing at the platforms, doors and windows on both sides.</summary>
    static void BuildTrains(StationKit k, SceneObject g)
    {
        foreach (var (name, x, z, carriages) in StandingTrains)
        {
            var train = k.Group(g, name);
            for (int c = 0; c < carriages; c++)
            {
                // The table gives the train's south end, but a box needs its centre: from z 6 the
                // cars centre on 15, 33.8 and 52.6, and the last ends at 61.6, before the platform
                // does.
                float cz = z + c * (CarriageLength + CarriageGap) + CarriageLength / 2;
                Carriage(k, train, $"Carriage {c + 1}", new Vector3(x, 0, cz), c == 0, c == carriages - 1);
            }
        }
    }

    static void Carriage(StationKit k, SceneObject train, string name, Vector3 at, bool leading, bool last)
    {
        var car = k.Group(train, name, at);
        // The body starts 0.15 above the ballast, at -0.1, so h is 4.2 and its centre lies at 2.0.
        float bottom = -TrackDepth + 0.15f, h = TrainTop - bottom;
        k.Solid(car, "Body", new(0, bottom + h / 2, 0), new(TrainWidth, h, CarriageLength), TrainBody);
        k.Trim(car, "Roof", new(0, TrainTop + 0.1f, 0), new(TrainWidth - 0.4f, 0.25f, CarriageLength - 0.4f), TrainRoof);
        k.Trim(car, "Skirt", new(0, 0.15f, 0), new(TrainWidth + 0.04f, 0.5f, CarriageLength - 1), Bogie);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string s = side < 0 ? "West" : "East";
            // Windows and stripe lie against the body's side; doors are set 0.01 further out, so
            // they cover both where they cross instead of flickering with them.
            float face = side * (TrainWidth / 2 + 0.02f);
            k.Trim(car, $"{s} Windows", new(face, 2.6f, 0), new(0.04f, 1.1f, CarriageLength - 2), TrainWindow);
            k.Trim(car, $"{s} Stripe", new(face, 1.2f, 0), new(0.04f, 0.25f, CarriageLength - 0.2f), TrainStripe);
            for (int d = 0; d < 2; d++)
                k.Trim(car, $"{s} Door {d + 1}", new(side * (TrainWidth / 2 + 0.03f), 1.75f, (d == 0 ? -1 : 1) * CarriageLength / 4),
                    new(0.04f, 2.9f, 1.4f), TrainDoor);
        }
        // The cab faces south, towards the buffer stops; a train of one carriage would get both
        // cab window and rear lamps.
        if (leading) k.Trim(car, "Cab Window", new(0, 2.9f, -CarriageLength / 2 - 0.02f), new(TrainWidth - 0.6f, 1, 0.04f), TrainWindow);
        if (last) k.Trim(car, "Rear Lamps", new(0, 1, CarriageLength / 2 + 0.02f), new(TrainWidth - 0.8f, 0.2f, 0.04f), TailLamp);
    }
}
