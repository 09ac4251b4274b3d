using Railhold.Platform.UI;

namespace Railhold.Platform.Render;

/// <summary>Sprites made in code and drawn by name.</summary>
public interface ISpriteAtlas
{
    bool TryDraw(string name, RectF rect, Color tint);
}
