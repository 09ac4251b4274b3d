using System.Numerics;

namespace Railhold.Platform.Navigation;

/// <summary>
/// How a <see cref="NavGrid"/> is baked: the walkable area, the cell size and the agent's body.
/// </summary>
/// <remarks>
/// The agent is a vertical cylinder of <see cref="AgentRadius"/> standing on
/// <see cref="FloorHeight"/>. An obstacle blocks a cell when any part of it lies between
/// <c>FloorHeight + StepHeight</c> and <c>FloorHeight + AgentHeight</c> and within
/// <see cref="AgentRadius"/> of any point of the cell, so an agent whose centre is anywhere inside
/// a walkable cell touches no obstacle.
/// </remarks>
public sealed record NavBakeSettings
{
    /// <summary>Most cells a grid may have; a mistyped bound or cell size fails instead of eating memory.</summary>
    public const int MaxCells = 2048 * 2048;

    /// <summary>Most cells along one side (run lengths are kept in 16 bits).</summary>
    public const int MaxSide = 16384;

    /// <summary>Smallest world X and Z of the walkable area (X in <c>X</c>, Z in <c>Y</c>).</summary>
    public Vector2 BoundsMin { get; init; } = new(-50, -50);

    /// <summary>Largest world X and Z of the walkable area (X in <c>X</c>, Z in <c>Y</c>).</summary>
    public Vector2 BoundsMax { get; init; } = new(50, 50);

    /// <summary>Side of one square cell in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Radius of the agents the grid is baked for: obstacles are grown by it.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Height of the agents: anything wholly above it is walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Tallest obstacle the agents step over.</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>World height of the floor the agents walk on.</summary>
    public float FloorHeight { get; init; }

    /// <summary>Settings whose bounds are the footprints of <paramref name="obstacles"/> grown by <paramref name="margin"/>.</summary>
    public NavBakeSettings WithBoundsAround(ReadOnlySpan<NavObstacle> obstacles, float margin)
    {
        if (obstacles.Length == 0) return this with { BoundsMin = new(-margin, -margin), BoundsMax = new(margin, margin) };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var o in obstacles)
        {
            o.GetCorners(corners);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Z));
                max = Vector2.Max(max, new Vector2(c.X, c.Z));
            }
        }
        return this with { BoundsMin = min - new Vector2(margin), BoundsMax = max + new Vector2(margin) };
    }

    /// <summary>Throws when the settings cannot make a grid.</summary>
    /// <exception cref="ArgumentException">A size is not a positive finite number, the bounds are empty or the grid would be too large.</exception>
    public void Validate()
    {
        if (!(CellSize > 0) || !float.IsFinite(CellSize)) throw new ArgumentException($"Cell size must be positive, not {CellSize}.");
        if (!(AgentRadius >= 0) || !float.IsFinite(AgentRadius)) throw new ArgumentException($"Agent radius must be zero or more, not {AgentRadius}.");
        if (!(AgentHeight > StepHeight) || !float.IsFinite(AgentHeight) || !float.IsFinite(StepHeight))
            throw new ArgumentException($"Agent height ({AgentHeight}) must be above the step height ({StepHeight}).");
        if (!float.IsFinite(FloorHeight)) throw new ArgumentException("Floor height must be finite.");
        if (!(BoundsMax.X > BoundsMin.X) || !(BoundsMax.Y > BoundsMin.Y) || !float.IsFinite(BoundsMin.X + BoundsMin.Y + BoundsMax.X + BoundsMax.Y))
            throw new ArgumentException($"Bounds {BoundsMin}..{BoundsMax} are empty.");
        double width = Math.Ceiling((BoundsMax.X - BoundsMin.X) / (double)CellSize);
        double depth = Math.Ceiling((BoundsMax.Y - BoundsMin.Y) / (double)CellSize);
        if (width > MaxSide || depth > MaxSide) throw new ArgumentException($"A grid of {width:0} by {depth:0} cells is longer than {MaxSide} cells on a side.");
        double cells = width * depth;
        if (cells > MaxCells) throw new ArgumentException($"A grid of {cells:0} cells is more than the {MaxCells} allowed; use larger cells or smaller bounds.");
    }
}
