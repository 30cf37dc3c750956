using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text field: a click focuses it, and while focused the keyboard's digits and letters are appended,
/// Backspace removes the last character, and Return or Escape ends the editing. The text is
/// shown in <see cref="textComponent"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The text the field shows its content in.</summary>
    public Text? textComponent;

    /// <summary>Shown when the field is empty.</summary>
    public string placeholder = string.Empty;

    /// <summary>The most characters the field holds (0: no limit).</summary>
    public int characterLimit;

    /// <summary>Only digits are accepted.</summary>
    public bool digitsOnly;

    private string text = string.Empty;

    /// <summary>The field's content.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            if (characterLimit > 0 && text.Length > characterLimit)
            {
                text = text[..characterLimit];
            }

            RefreshText();
        }
    }

    /// <summary>The field takes the keyboard.</summary>
    public bool IsFocused => ReferenceEquals(Slot.Value.Focused, this);

    /// <summary>Focuses the field.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        Slot.Value.Focused = this;
    }

    /// <summary>Ends the editing.</summary>
    public void Unfocus()
    {
        if (IsFocused)
        {
            Slot.Value.Focused = null;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshText();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (Keys.GetKeyDown(KeyCode.Return) || Keys.GetKeyDown(KeyCode.Escape))
        {
            Unfocus();
            return;
        }

        if (Keys.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            Text = text[..^1];
        }

        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
        {
            if (Keys.GetKeyDown(k))
            {
                Append((char)('0' + (k - KeyCode.Alpha0)));
            }
        }

        if (digitsOnly)
        {
            return;
        }

        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
        {
            if (Keys.GetKeyDown(k))
            {
                Append((char)('A' + (k - KeyCode.A)));
            }
        }
    }

    private void Append(char c)
    {
        if (characterLimit > 0 && text.Length >= characterLimit)
        {
            return;
        }

        Text = text + c;
    }

    private void RefreshText()
    {
        if (textComponent.IsAlive())
        {
            textComponent!.Content = text.Length > 0 ? text : placeholder;
        }
    }

    /// <summary>The field that takes the keyboard in this world, if any.</summary>
    private sealed class State
    {
        public InputField? Focused;
    }
}
