namespace Engine.UI;

/// <summary>
/// A panel group: its opacity multiplies down the tree, and interactable and hit-testing AND
/// down the tree. Switching a panel on and off is done by these three together.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not reduce its opacity or switch it off.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips its children (and itself) to its rectangle, as scroll lists need.</summary>
public sealed class RectMask : Component
{
}
