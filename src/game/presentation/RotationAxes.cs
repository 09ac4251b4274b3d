namespace Railhold.Presentation;

/// <summary>Which of its two angles a <see cref="SmoothMouseLook"/> applies.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}
