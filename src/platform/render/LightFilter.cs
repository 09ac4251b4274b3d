namespace Railhold.Platform.Render;

/// <summary>Which point lights a pick takes: all, only the static ones, or only those that move or switch.</summary>
public enum LightFilter { All, Static, Moving }
