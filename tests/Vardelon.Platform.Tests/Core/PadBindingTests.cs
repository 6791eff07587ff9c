/*
 * Tests how InputState merges pad buttons into the keys they are bound to. The scripted source
 * says what is down, and each Frame call takes one sample of it. Pressed and Released compare the
 * newest sample with the one before, so a test changes the source first, samples next and checks
 * last.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

/// <summary>Gamepad buttons bound to keys: a bound button holds its key, so it does what the key does.</summary>
public class PadBindingTests
{
    private readonly ScriptedInput _source = new();
    private readonly InputState _input = new();

    private void Frame() => _input.Sample(_source);

    [Fact]
    public void A_bound_button_holds_presses_and_releases_its_key()
    {
        _input.BindPad(PadButton.West, Key.J);
        _source.HoldPad(PadButton.West);
        Frame();
        Assert.True(_input.Held(Key.J));
        Assert.True(_input.Pressed(Key.J));
        Assert.True(_input.PadPressed(PadButton.West));
        // Nothing changed between the two samples, so the key is still held but no longer newly
        // pressed.
        Frame();
        Assert.True(_input.Held(Key.J));
        Assert.False(_input.Pressed(Key.J));
        Assert.False(_input.PadPressed(PadButton.West));
        _source.HoldPad(PadButton.West, false);
        Frame();
        Assert.True(_input.Released(Key.J));
        Assert.False(_input.PadHeld(PadButton.West));
    }

    [Fact]
    public void An_unbound_button_holds_no_key_and_a_key_can_be_unbound_again()
    {
        _source.HoldPad(PadButton.North);
        Frame();
        Assert.True(_input.PadHeld(PadButton.North));
        Assert.DoesNotContain(Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count), k => _input.Held(k));

        _input.BindPad(PadButton.North, Key.Q);
        // The button has been down since before the binding, and the next sample already holds the
        // key. Binding to None drops it again in the same way, with the button still down.
        Frame();
        Assert.True(_input.Held(Key.Q));
        _input.BindPad(PadButton.North, Key.None);
        Frame();
        Assert.False(_input.Held(Key.Q));
        Assert.Equal(Key.None, _input.BoundKey(PadButton.North));
    }

    [Fact]
    public void Keyboard_and_pad_together_hold_the_key_once_and_odd_buttons_are_ignored()
    {
        _input.BindPad(PadButton.South, Key.Space);
        // This and the next binding name no usable button. They must neither throw nor disturb the
        // binding of South.
        _input.BindPad((PadButton)99, Key.Space);
        _input.BindPad(PadButton.None, Key.Space);
        _source.Hold(Key.Space);
        _source.HoldPad(PadButton.South);
        Frame();
        Assert.True(_input.ButtonPressed("Jump"));
        _source.Release(Key.Space);
        // The keyboard lets go while the pad holds on. The key was down in both samples, so this
        // is no new press.
        Frame();
        Assert.True(_input.Held(Key.Space)); // the pad still holds it
        Assert.False(_input.Pressed(Key.Space));
        Assert.False(_input.PadHeld((PadButton)99));
        Assert.Equal(Key.None, _input.BoundKey((PadButton)(-1)));
    }
}
