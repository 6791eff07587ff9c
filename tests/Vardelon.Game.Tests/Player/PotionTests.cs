/*
 * Checks the three potions by table: the healing potion, the red one and the blue one. Values are
 * stored before the knight is loaded, the use method is called directly on the controller, and the
 * result is compared in the live fields, the on-screen bar and the stored data. A potion that
 * can't help, or a count of zero, must leave the values alone and play no sound.
 */
namespace Vardelon.Game.Tests.Player;

public class PotionTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(9, 1, 10, 0)]   // clamped at 10, not 12
    [InlineData(5, 2, 8, 1)]
    [InlineData(1, 3, 4, 2)]
    [InlineData(10, 1, 10, 1)]  // full health: no potion used
    [InlineData(4, 0, 4, 0)]    // none left
    public void A_healing_potion_gives_3_up_to_10(int health, int potions, int healthAfter, int potionsAfter)
    {
        _f.Stored((s, _) => { s.health = health; s.potions = potions; });
        var k = _f.Load();
        k.C.Usepotion();
        // Derived from the row: the "brew" sound is expected once if the count drops, otherwise
        // not at all.
        bool used = potionsAfter < potions;
        Assert.Equal(healthAfter, k.C.health);
        Assert.Equal(healthAfter, k.Health.Value);
        Assert.Equal(potionsAfter, k.Save.potions);
        // Read back from the store, so the use itself must have saved both values, with no
        // separate save call.
        var stored = _f.StoredProgress()!;
        Assert.Equal(potionsAfter, stored.potions);
        Assert.Equal(healthAfter, stored.health);
        Assert.Equal(used ? 1 : 0, _f.Played("brew"));
    }

    [Theory]
    [InlineData(1, 2, 10, 1)]
    [InlineData(9, 1, 10, 0)]
    [InlineData(10, 1, 10, 1)]
    [InlineData(3, 0, 3, 0)]
    public void A_red_potion_always_ends_at_10(int health, int red, int healthAfter, int redAfter)
    {
        // The red count lives in the inventory and health in the progress data, so one use has to
        // reach both stores.
        _f.Stored((s, p) => { s.health = health; p.pocionroja = red; });
        var k = _f.Load();
        k.C.UseRedpotion();
        Assert.Equal(healthAfter, k.C.health);
        Assert.Equal(healthAfter, k.Health.Value);
        Assert.Equal(redAfter, k.Pot.pocionroja);
        Assert.Equal(redAfter, _f.StoredInventory()!.pocionroja);
        Assert.Equal(healthAfter, _f.StoredProgress()!.health);
        Assert.Equal(redAfter < red ? 1 : 0, _f.Played("brew"));
    }

    [Theory]
    [InlineData(0, 1, 3, 0)]
    [InlineData(1, 2, 3, 1)]
    [InlineData(2, 1, 3, 0)]
    [InlineData(3, 1, 3, 1)]  // full: nothing
    [InlineData(0, 0, 0, 0)]  // none left
    public void A_blue_potion_fills_the_magic_charges_to_3(int charges, int blue, int chargesAfter, int blueAfter)
    {
        _f.Stored((_, p) => { p.amounts[0] = charges; p.pocionazul = blue; });
        var k = _f.Load();
        // The charge count exists twice, here and in amounts[0]. Starting them level means that a
        // row where nothing is used, such as 3 charges, still expects the same number in both.
        k.C.mana = charges;
        k.C.UseBluepotion();
        bool used = blueAfter < blue;
        Assert.Equal(chargesAfter, k.Pot.amounts[0]);
        Assert.Equal(chargesAfter, k.Mana.Value);
        Assert.Equal(chargesAfter, k.C.mana);
        Assert.Equal(blueAfter, k.Pot.pocionazul);
        var stored = _f.StoredInventory()!;
        Assert.Equal(blueAfter, stored.pocionazul);
        Assert.Equal(chargesAfter, stored.amounts[0]);
        Assert.Equal(used ? 1 : 0, _f.Played("brew"));
    }
}
