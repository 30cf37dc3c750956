/*
 * Checks when AlertDialog delivers its answer, how open dialogs queue up and that their input
 * stays away from the game. Answers are collected through the callback given to Show, and it runs
 * in a later host step, not at the moment of the press.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Engine.Tests.Platform.Dialogs;

public sealed class AlertDialogTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<int> answers = [];

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -2)]
    [InlineData(2, -3)]
    public void Tapping_a_button_answers_its_code_on_the_next_frame(int button, int expected)
    {
        var dialog = AlertDialog.Show("Rate us", "Do you enjoy the game?", "Yes", "No", "Later", answers.Add);
        Assert.Equal(["Yes", "No", "Later"], dialog.Buttons.Select(b => b.Text));
        host.Step();

        // The centre comes from the layout for three buttons, so the tap still hits if the layout
        // moves.
        var at = OverlayLayout.DialogButton(button, 3).Center;
        InputSystem.Script.MouseDown(at);
        host.Step();
        InputSystem.Script.MouseUp(at);
        host.Step();
        // The release closes the dialog at once, but the answer must wait for one more step.
        Assert.Null(AlertDialog.Current);
        Assert.Empty(answers);
        host.Step();

        Assert.Equal([expected], answers);
    }

    [Fact]
    public void Escape_answers_minus_three_and_neither_the_game_nor_its_back_button_hear_the_dialog_input()
    {
        var gameDowns = 0;
        Fingers.OnFingerDown += _ => gameDowns++;
        var backs = 0;
        AlertDialog.Show("Rate us", "Message", "Yes", "No", "", answers.Add);
        InputSystem.Script.MouseDown(new Vector2(5, 5));
        host.Step();
        InputSystem.Script.MouseUp();
        InputSystem.Script.PressKey(KeyCode.Escape);
        host.Step();
        // Read straight after the step that handled Escape, since a key press would show in that
        // frame only.
        backs += Keys.BackPressed ? 1 : 0;
        host.Step();

        // Escape gives -3 even though this dialog has no neutral button.
        Assert.Equal([-3], answers);
        Assert.Equal(0, gameDowns);
        Assert.Equal(0, backs);
    }

    [Fact]
    public void A_dialog_shown_while_one_is_open_waits_and_an_empty_neutral_text_means_two_buttons()
    {
        // Multiplying by ten shows which dialog answered: "No" is -2 and arrives as -20.
        var first = AlertDialog.Show("One", "", "Yes", "No", "", a => answers.Add(a * 10));
        var second = AlertDialog.Show("Two", "", "OK", "", "", answers.Add);
        Assert.Equal(2, first.Buttons.Count);
        Assert.Same(first, AlertDialog.Current);

        Assert.True(first.Press("No"));
        // The first dialog is already answered, so a second press is rejected and adds no answer.
        Assert.False(first.Press("Yes"));
        Assert.Same(second, AlertDialog.Current);
        second.Press(AlertDialogAnswer.Positive);
        host.Step();

        Assert.Equal([-20, -1], answers);
    }

    [Fact]
    public void A_dialog_without_any_button_text_still_offers_one_way_out()
    {
        var dialog = AlertDialog.Show("Title", "Message", "", "", "", null);
        Assert.Equal([("OK", -1)], dialog.Buttons);
    }
}
