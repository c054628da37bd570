using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.UI;

public sealed partial class UiSystem
{
    Button? pressed;
    Button? hovered;
    Button? focused;
    bool pointerDownOverUi;
    readonly List<Button> navigable = [];

    /// <summary>How long a key press shows the pressed look, in unscaled seconds.</summary>
    const float KeyPressLook = 0.12f;

    /// <summary>Whether the press now held (or released this frame) began over a UI element that takes the pointer.</summary>
    public bool PointerDownOverUi => pointerDownOverUi;

    /// <summary>The button Enter and Space press; Tab and the arrow keys move it.</summary>
    public Button? Focused => focused;

    /// <summary>
    /// Whether the focus outline shows: after the game or a key set the focus, not after a pointer press (which moves
    /// the focus to the pressed button too).
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The colour of the outline drawn round the focused button.</summary>
    public Color FocusOutlineColor { get; set; } = new(1f, 0.8f, 0.15f);

    /// <summary>
    /// While true, Tab, the arrow keys, Enter and Space belong to the game (the keyboard pour and its aim): they
    /// neither move the focus nor press the focused button. The game sets it each frame for the next.
    /// </summary>
    public bool KeysTakenByGame { get; set; }

    /// <summary>Focuses a button with the outline showing; one that is inactive, or under the top scope, clears the focus.</summary>
    public void SetFocus(Button? button) =>
        MoveFocus(button is not null && button.IsActiveAndEnabled && IsReachable(button) ? button : null, true);

    /// <summary>Turns this frame's pointer and keys into presses and clicks of the topmost element.</summary>
    internal void ProcessInput()
    {
        // Placements are written before the hooks run, so this frame's hit tests see the current screen.
        Layout();
        FollowTopScope();
        Pointer();
        Keys();
    }

    void Pointer()
    {
        bool touch = input.TouchCount > 0;
        var (position, down, up, cancel, held) = touch ? FirstFinger() : Mouse();
        if (!down && !up && !held)
        {
            pointerDownOverUi = false;
        }
        if (down)
        {
            Press(position);
        }
        if (pressed is { } p)
        {
            FollowPressed(p, position, down, up, cancel);
        }
        // The hover look is for a mouse; a finger leaves none behind.
        Hover(!touch && input.MousePresent ? ButtonAt(input.MousePosition) : null);
    }

    (Vector2 Position, bool Down, bool Up, bool Cancel, bool Held) FirstFinger()
    {
        var first = input.GetTouch(0);
        bool up = first.Phase == TouchPhase.Ended;
        bool cancel = first.Phase == TouchPhase.Canceled;
        return (first.Position, first.Phase == TouchPhase.Began, up, cancel, !up && !cancel);
    }

    (Vector2 Position, bool Down, bool Up, bool Cancel, bool Held) Mouse() =>
        (input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), false, input.GetMouseButton(0));

    /// <summary>A press began at <paramref name="position"/>: the button under it, if it takes presses, is held and focused.</summary>
    void Press(Vector2 position)
    {
        var hit = Raycast(position);
        pointerDownOverUi = hit is not null;
        ReleasePressed();
        var b = hit is null ? null : ButtonOf(hit);
        if (b is not null && b.Interactable && IsReachable(b))
        {
            pressed = b;
            b.pointerHeld = true;
            b.pointerInside = true;
            MoveFocus(b, false);
        }
    }

    /// <summary>The held button knows whether the pointer is still over it, and is clicked when it is released there.</summary>
    void FollowPressed(Button p, Vector2 position, bool down, bool up, bool cancel)
    {
        if (!p.IsActiveAndEnabled)
        {
            ReleasePressed();
            return;
        }
        p.pointerInside = down || ButtonAt(position) == p;
        if (up || cancel)
        {
            bool click = up && p.pointerInside && p.Interactable;
            ReleasePressed();
            if (click)
            {
                p.Click();
            }
        }
    }

    void Hover(Button? over)
    {
        if (over == hovered)
        {
            return;
        }
        if (hovered is not null)
        {
            hovered.hovered = false;
        }
        hovered = over;
        if (over is not null)
        {
            over.hovered = true;
        }
    }

    void ReleasePressed()
    {
        if (pressed is not null)
        {
            pressed.pointerHeld = false;
            pressed.pointerInside = false;
            pressed = null;
        }
    }

    void Keys()
    {
        if (input.GetKeyDown(Key.Escape) && TopScope?.BackButton is { Interactable: true } back && back.IsActiveAndEnabled
            && IsReachable(back))
        {
            back.Click();
            // The back key was the scope's: a screen behind it must not go back as well.
            input.Swallow(Key.Escape);
        }
        if (KeysTakenByGame)
        {
            return;
        }
        bool shift = input.GetModifier(Key.LeftShift) || input.GetModifier(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            MoveInOrder(shift ? -1 : 1);
        }
        if (input.GetKeyDown(Key.Up))
        {
            MoveToward(new Vector2(0f, 1f));
        }
        if (input.GetKeyDown(Key.Down))
        {
            MoveToward(new Vector2(0f, -1f));
        }
        if (input.GetKeyDown(Key.Left))
        {
            MoveToward(new Vector2(-1f, 0f));
        }
        if (input.GetKeyDown(Key.Right))
        {
            MoveToward(new Vector2(1f, 0f));
        }
        bool enter = input.GetKeyDown(Key.Enter);
        if ((enter || input.GetKeyDown(Key.Space)) && PressFocused())
        {
            // The key was the button's: held on, it must not also act in the game (pour behind a closed card).
            input.Swallow(enter ? Key.Enter : Key.Space);
        }
    }

    /// <summary>Moves the focus as Tab (<paramref name="step"/> 1) or Shift+Tab (−1) does.</summary>
    public void NavigateInOrder(int step)
    {
        if (step != 0)
        {
            MoveInOrder(Math.Sign(step));
        }
    }

    /// <summary>Presses the focused button as Enter does, showing the focus; false when no button may be pressed.</summary>
    public bool PressFocused()
    {
        if (focused is not { Interactable: true } b || !b.IsActiveAndEnabled || !IsReachable(b))
        {
            return false;
        }
        FocusVisible = true;
        b.keyPressUntil = scene.Time.UnscaledTime + KeyPressLook;
        b.Click();
        return true;
    }

    /// <summary>Tab order is drawing order, wrapping round at the ends.</summary>
    void MoveInOrder(int step)
    {
        if (RevealFocus())
        {
            return;
        }
        CollectNavigable();
        if (navigable.Count == 0)
        {
            return;
        }
        int at = focused is null ? -1 : navigable.IndexOf(focused);
        int next = at < 0
            ? (step > 0 ? 0 : navigable.Count - 1)
            : (at + step + navigable.Count) % navigable.Count;
        SetFocus(navigable[next]);
    }

    /// <summary>
    /// The nearest button whose centre lies in the direction, distance across the direction counting double, so the
    /// next button in the same row or column wins over a closer one diagonally.
    /// </summary>
    void MoveToward(Vector2 direction)
    {
        if (RevealFocus())
        {
            return;
        }
        CollectNavigable();
        if (navigable.Count == 0)
        {
            return;
        }
        if (focused is null || !navigable.Contains(focused))
        {
            SetFocus(focused ?? navigable[0]);
            return;
        }
        var from = focused.RectTransform.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in navigable)
        {
            if (b == focused)
            {
                continue;
            }
            var d = b.RectTransform.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
        {
            SetFocus(best);
        }
        else
        {
            FocusVisible = true;
        }
    }

    /// <summary>
    /// A hidden focus (a screen opened with the pointer, say) is first shown where it is: the first key press says
    /// where the keys stand rather than moving away unseen.
    /// </summary>
    bool RevealFocus()
    {
        if (FocusVisible || focused is null)
        {
            return false;
        }
        FocusVisible = true;
        return true;
    }

    /// <summary>Active interactable buttons the keys may reach, in drawing order.</summary>
    void CollectNavigable()
    {
        navigable.Clear();
        var list = OrderedCanvases;
        for (int i = 0; i < list.Count; i++)
        {
            CollectButtons(list[i].RectTransform);
        }
    }

    void CollectButtons(RectTransform rt)
    {
        if (rt.button is { Interactable: true } b && IsReachable(b))
        {
            navigable.Add(b);
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ActiveRect(t.GetChild(i));
            if (child is not null)
            {
                CollectButtons(child);
            }
        }
    }
}
