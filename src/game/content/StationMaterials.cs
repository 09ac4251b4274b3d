/*
 * Builds the fixed palette of surfaces once, when the class is first used, and makes sign faces on
 * demand after that. The fixed entries go through one small factory and differ only in tint,
 * pattern name, repeat size and whether lighting affects them. Sign faces come from a separate
 * method that picks a background colour by style, asks PatternTextures for a pattern name and
 * keeps the finished material in a locked dictionary under that name. StationKit draws on both
 * kinds for its signs and lamps. Since pieces share these objects, changing a property on one
 * material changes each piece that wears it.
 */
using Railhold.Platform.Render;
using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>
/// The station's surfaces, shared by every piece that wears them (so a renderer can merge static
/// boxes by material). Colours tint the code-painted patterns; texture scales are metres per repeat.
/// </summary>
public static class StationMaterials
{
    /// <summary>
    /// Direction has no arm of its own in the colour switch of Sign; it takes the default blue, as
    /// would a style added here without an arm.
    /// </summary>
    public enum SignStyle { Direction, Exit, Staff, Warning }

    /// <summary>
    /// The defaults carry the plain surfaces: with no pattern the material is a flat tint, and the
    /// scale stays at 2. Callers that only want the unlit flag name it and skip the two arguments
    /// between.
    /// </summary>
    static Material M(string name, Color c, string? pattern = null, float scale = 2f, bool unlit = false) =>
        new(name, c, pattern) { TextureScale = scale, Unlit = unlit };

    // Ground and floors.
    public static readonly Material Asphalt = M("asphalt", new Color(96, 98, 102), "asphalt", 4);
    public static readonly Material ParkingLines = M("parking lines", new Color(110, 112, 116), "painted lines", 3);
    public static readonly Material Paving = M("paving", new Color(176, 168, 152), "tiles", 2.4f);
    public static readonly Material FloorTiles = M("floor tiles", new Color(214, 206, 190), "tiles", 1.6f);
    /// <summary>
    /// Same pattern and repeat as the floor tiles, so only the tint tells the two apart and their
    /// grids have the same pitch.
    /// </summary>
    public static readonly Material DarkTiles = M("dark tiles", new Color(110, 116, 126), "tiles", 1.6f);
    public static readonly Material OfficeFloor = M("office floor", new Color(120, 104, 86), "wood", 2.5f);
    public static readonly Material PlatformConcrete = M("platform concrete", new Color(168, 164, 156), "concrete", 3);
    public static readonly Material Ballast = M("ballast", new Color(120, 110, 100), "gravel", 1.2f);
    /// <summary>
    /// A repeat of 0.7 gives about ten pattern repeats along 7 metres of track; raising the scale
    /// spreads them further apart.
    /// </summary>
    public static readonly Material TrackBed = M("track bed", new Color(130, 112, 96), "sleepers", 0.7f);
    public static readonly Material Gravel = M("yard gravel", new Color(140, 132, 120), "gravel", 2);

    // Walls and structure.
    public static readonly Material Brick = M("brick", new Color(168, 92, 70), "brick", 2.4f);
    public static readonly Material Plaster = M("plaster", new Color(222, 214, 196), "concrete", 4);
    public static readonly Material CorridorWall = M("corridor wall", new Color(176, 184, 170), "concrete", 3);
    public static readonly Material OfficeWall = M("office wall", new Color(200, 196, 178), "concrete", 4);
    public static readonly Material Concrete = M("concrete", new Color(150, 148, 142), "concrete", 3);
    public static readonly Material Ceiling = M("ceiling", new Color(190, 190, 186), "grate", 1.2f);
    public static readonly Material Roof = M("roof", new Color(72, 80, 92), "metal", 3);
    public static readonly Material Steel = M("steel", new Color(80, 96, 112), "metal", 1.5f);
    public static readonly Material Glass = M("glass", new Color(120, 160, 180), "glass", 2);
    /// <summary>
    /// No pattern name is passed, so this is a flat colour, as are the painted lines, the train
    /// stripe and the sign board.
    /// </summary>
    public static readonly Material Trim = M("trim", new Color(48, 52, 60));
    public static readonly Material Fence = M("fence", new Color(90, 110, 90), "grate", 1);

    // Paint.
    public static readonly Material SafetyLine = M("safety line", new Color(240, 200, 40));
    public static readonly Material Hazard = M("hazard stripes", new Color(240, 196, 30), "hazard", 0.8f);
    public static readonly Material WhiteLine = M("white line", new Color(230, 230, 226));

    // Rails and trains.
    public static readonly Material Rail = M("rail", new Color(150, 146, 140), "metal", 1);
    public static readonly Material TrainBody = M("train body", new Color(196, 44, 40), "metal", 3);
    public static readonly Material TrainStripe = M("train stripe", new Color(236, 232, 220));
    public static readonly Material TrainWindow = M("train window", new Color(40, 56, 70), "glass", 1.4f);
    public static readonly Material TrainDoor = M("train door", new Color(230, 196, 40), "metal", 1);
    public static readonly Material TrainRoof = M("train roof", new Color(110, 112, 118), "metal", 2);
    /// <summary>
    /// Unlit, so the lamp keeps its full red in dark parts of the station; it casts no light by
    /// itself, being only a surface.
    /// </summary>
    public static readonly Material TailLamp = M("tail lamp", new Color(255, 40, 30), unlit: true);
    public static readonly Material Bogie = M("bogie", new Color(36, 36, 38), "metal", 1);
    public static readonly Material BufferStop = M("buffer stop", new Color(200, 40, 30), "hazard", 0.6f);

    // Cover and furniture.
    public static readonly Material Crate = M("crate", new Color(150, 112, 70), "wood", 1);
    public static readonly Material Bench = M("bench", new Color(130, 90, 56), "wood", 0.8f);
    public static readonly Material TicketMachine = M("ticket machine", new Color(40, 90, 150), "metal", 1);
    public static readonly Material Kiosk = M("kiosk", new Color(30, 120, 90), "metal", 2);
    public static readonly Material Counter = M("counter", new Color(160, 130, 96), "wood", 1.5f);
    public static readonly Material Barrier = M("barrier", new Color(210, 60, 40), "hazard", 1);
    public static readonly Material LuggageCart = M("luggage cart", new Color(70, 80, 96), "grate", 0.6f);
    public static readonly Material Planter = M("planter", new Color(120, 118, 112), "concrete", 1.5f);
    public static readonly Material Hedge = M("hedge", new Color(60, 110, 56), "gravel", 1);
    public static readonly Material Desk = M("desk", new Color(150, 120, 86), "wood", 1);
    public static readonly Material Cabinet = M("cabinet", new Color(120, 128, 136), "metal", 1);
    public static readonly Material Car = M("car", new Color(60, 90, 140), "metal", 2);
    public static readonly Material CarGlass = M("car glass", new Color(30, 40, 50), "glass", 1);
    public static readonly Material Pallet = M("pallet", new Color(170, 140, 100), "wood", 0.6f);
    /// <summary>
    /// Four tints of one metal pattern, valid at indexes 0 to 3. The field is readonly but its
    /// elements are not, so writing to a slot would change the choice for later readers.
    /// </summary>
    public static readonly Material[] Containers =
    [
        M("container blue", new Color(40, 80, 140), "metal", 1.2f),
        M("container orange", new Color(196, 96, 40), "metal", 1.2f),
        M("container green", new Color(50, 110, 70), "metal", 1.2f),
        M("container grey", new Color(130, 134, 140), "metal", 1.2f),
    ];

    // Light and signs.
    public static readonly Color LampColour = new(255, 226, 180);
    /// <summary>
    /// Colours the visible fitting only. The light a lamp sheds takes its colour from LampColour,
    /// so the two must be changed together to keep them matching.
    /// </summary>
    public static readonly Material LampGlow = M("lamp glow", new Color(255, 244, 220), unlit: true);
    public static readonly Material SignBoard = M("sign board", new Color(30, 32, 36));
    public static readonly Material DepartureBoard = M("departure board", new Color(20, 20, 24));

    /// <summary>
    /// Static fields are initialised from top to bottom, so this is still null while the materials
    /// above are being made. A field above that called Sign would fail on the lock.
    /// </summary>
    static readonly Dictionary<string, Material> signs = new(StringComparer.Ordinal);

    /// <summary>The lit face of a sign; one material per text and style.</summary>
    public static Material Sign(string text, SignStyle style)
    {
        // The casts make r, g and b bytes rather than ints. Exit gives green, Staff red, Warning
        // amber, and the last arm catches everything else.
        var (r, g, b) = style switch
        {
            SignStyle.Exit => ((byte)20, (byte)130, (byte)70),
            SignStyle.Staff => ((byte)170, (byte)36, (byte)36),
            SignStyle.Warning => ((byte)210, (byte)160, (byte)20),
            _ => ((byte)24, (byte)60, (byte)130),
        };
        // The returned name serves twice, as the dictionary key and as the material's pattern. It
        // is worked out on each call, even when the material already exists.
        var pattern = PatternTextures.SignName(text, r, g, b);
        lock (signs)
        {
            // Lookup and insert sit under one lock, so two threads asking for the same sign get
            // the same material instead of one each.
            if (!signs.TryGetValue(pattern, out var m))
            {
                // The white tint leaves the pattern's own colours unchanged, since the style
                // colour has already gone into it.
                m = new Material($"sign {text}", Color.White, pattern) { MeshUv = true, Unlit = true };
                // Entries are not removed, so the dictionary grows by one for each different
                // pattern name and keeps it for the life of the process.
                signs[pattern] = m;
            }
            return m;
        }
    }
}
