using Color = Railhold.Platform.UI.Color;

namespace Railhold.Content;

/// <summary>How one operative is dressed and armed.</summary>
public sealed record OperativeLook(
    string Name,
    Color Uniform,
    Color Vest,
    Color Skin,
    OperativeHeadgear Headgear,
    Color HeadgearColor,
    Color Eyes,
    int Weapon,
    float Build = 1f,
    bool ShoulderPads = false);
