using Railhold.Platform.Core;
using Railhold.Platform.Render;

namespace Railhold.Platform.Services;

/// <summary>A top-down view around the player on the HUD: static geometry as shapes, markers as dots.</summary>
public sealed class Minimap : Component, IUiDrawable
{
    public void Draw(RaylibRenderer.UiPainter painter) { }
}
