namespace Resonance.Engine;

/// <summary>
/// Settings for every element on its object and below: alpha multiplies (nested groups multiply
/// too); interactable and blocksRaycasts are false below any group that clears them.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
