/*
 * Drives one digits-only input field through key presses, from ignoring keys while unfocused,
 * through typing and deleting, to losing focus on Return. Checks read either the field's value or
 * the text component that displays it.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI.Controls;

using Text = Engine.UI.Text;

public class InputFieldTests
{
    [Fact]
    public void AClickedFieldTakesDigitsUpToItsLimitAndBackspaceUntilReturnEndsTheEditing()
    {
        using var host = HeadlessHost.Start();
        var obj = new SceneObject("field");
        var text = obj.AddComponent<Text>();
        var field = obj.AddComponent<InputField>();
        field.textComponent = text;
        field.digitsOnly = true;
        field.characterLimit = 3;
        field.placeholder = "lvl";
        field.Text = string.Empty;
        host.Step();
        Assert.Equal("lvl", text.Content);

        void Type(KeyCode key)
        {
            // Press and release each get their own step, so a repeated key would count as a new
            // press.
            InputSystem.Script.PressKey(key);
            host.Step();
            InputSystem.Script.ReleaseKey(key);
            host.Step();
        }

        Type(KeyCode.Alpha1); // not focused: ignored
        field.OnPointerClick(null!);
        // Five keys leave "123": A is no digit, and 4 arrives when the limit of 3 is reached.
        foreach (var key in new[] { KeyCode.Alpha1, KeyCode.A, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 })
        {
            Type(key);
        }

        Assert.Equal("123", field.Text);
        Type(KeyCode.Backspace);
        Assert.Equal("12", text.Content);
        Type(KeyCode.Return);
        // Return has ended the editing, so this 9 must not turn "12" into "129".
        Type(KeyCode.Alpha9);
        Assert.Equal("12", field.Text);
        Assert.False(field.IsFocused);
    }
}
