namespace Brumo.Utils;

/// <summary>When a component's inspection drawing is shown.</summary>
public enum GizmoDraw
{
    NoGizmos = 0,
    OnSelected = 1,
    Always = 2,
}
