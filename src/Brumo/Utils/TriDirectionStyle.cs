namespace Brumo.Utils;

/// <summary>How a quad is cut into two triangles: <c>Up</c> along bottom-left to top-right, <c>Down</c> along top-left to bottom-right.</summary>
public enum TriDirectionStyle
{
    Up = 0,
    Down = 1,
    Alternate = 2,
}
