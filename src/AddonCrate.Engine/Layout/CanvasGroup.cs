using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Layout;

/// <summary>Opacity and pointer rules for a whole subtree; nested groups combine (alpha multiplies).</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes buttons and other controls below ignore input (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the rules of groups above from applying below this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether controls on <paramref name="go"/> may react, given every group above it.</summary>
    public static bool IsInteractable(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
            {
                continue;
            }

            if (!g.Interactable)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }
}
