namespace Railhold.Platform.Render;

/// <summary>A UI component that draws itself (minimap, crosshair, icons).</summary>
public interface IUiDrawable
{
    void Draw(RaylibRenderer.UiPainter painter);
}
