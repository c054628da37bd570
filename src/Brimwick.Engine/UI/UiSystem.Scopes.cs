using Brimwick.Engine.Core;

namespace Brimwick.Engine.UI;

// The open focus scopes: which is on top, which buttons the pointer and the keys may reach, and where the focus goes
// when the top one changes.
public sealed partial class UiSystem
{
    readonly List<FocusScope> scopes = [];
    FocusScope? topScope;
    bool topScopeKnown;
    int topScopeHierarchyVersion = -1;
    // The top scope when the focus was last settled.
    FocusScope? focusScope;

    /// <summary>The open scope drawn last, which holds the focus and the clicks; null when none is open.</summary>
    public FocusScope? TopScope
    {
        get
        {
            // Moving a scope among its siblings changes which is drawn last, as opening and closing one does.
            int version = scene.HierarchyVersion;
            if (!topScopeKnown || version != topScopeHierarchyVersion)
            {
                topScope = FindTopScope();
                topScopeKnown = true;
                topScopeHierarchyVersion = version;
            }
            return topScope;
        }
    }

    internal void AddScope(FocusScope scope)
    {
        scopes.Add(scope);
        topScopeKnown = false;
    }

    internal void RemoveScope(FocusScope scope)
    {
        scopes.Remove(scope);
        topScopeKnown = false;
    }

    FocusScope? FindTopScope()
    {
        FocusScope? top = null;
        foreach (var s in scopes)
        {
            if (s.IsActiveAndEnabled && (top is null || CompareDrawing(s.Transform, top.Transform) > 0))
            {
                top = s;
            }
        }
        return top;
    }

    /// <summary>Drawing order of two elements: by their canvases' sort order, then by the hierarchy.</summary>
    static int CompareDrawing(Transform a, Transform b)
    {
        int order = SortOrderOf(a).CompareTo(SortOrderOf(b));
        return order != 0 ? order : CompareHierarchy(a, b);
    }

    static int SortOrderOf(Transform t)
    {
        var root = t;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        return root.SceneObject.GetComponent<Canvas>()?.SortOrder ?? 0;
    }

    /// <summary>The innermost scope a button lies in, or null.</summary>
    static FocusScope? ScopeOf(Button b)
    {
        for (var t = b.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>()?.scope is { } s)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Whether the pointer and the keys may reach the button: it lies in the top scope, or in none.</summary>
    public bool IsReachable(Button b)
    {
        var top = TopScope;
        if (top is null)
        {
            return true;
        }
        var own = ScopeOf(b);
        return own is null || own == top;
    }

    /// <summary>
    /// Run before this frame's pointer and keys: when another scope has come to the top, or the focused button can no
    /// longer be reached, the focus goes to the top scope's last or first focus. The outline shows as it did.
    /// </summary>
    void FollowTopScope()
    {
        var top = TopScope;
        bool changed = top != focusScope;
        focusScope = top;
        bool lost = focused is not null && (!focused.IsActiveAndEnabled || !IsReachable(focused));
        if (top is null || (!changed && !lost && focused is not null))
        {
            if (lost)
            {
                focused = null;
            }
            return;
        }
        if (!changed && focused is null)
        {
            return;
        }
        var next = Usable(top.LastFocused) ?? Usable(top.FirstFocus);
        MoveFocus(next, FocusVisible && next is not null);
    }

    Button? Usable(Button? b) => b is not null && !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable && IsReachable(b) ? b : null;

    /// <summary>Sets the focus and records it in its scope, so the scope gets it back when it is on top again.</summary>
    void MoveFocus(Button? button, bool visible)
    {
        focused = button;
        FocusVisible = visible && button is not null;
        if (button is not null && ScopeOf(button) is { } s)
        {
            s.LastFocused = button;
        }
    }
}
