/*
 * Buys from a PotionStore and compares the six counters a purchase can touch, both in memory and
 * in the stored save. Shop seeds the stock and then loads a scene with the shop, its sound and its
 * message label. Each row of Cases names a stock, a purchase and the expected counters, or null
 * for a refusal. Now and Stored gather the same counters from the two places, so a sale that is
 * made but not saved fails.
 */
using Vardelon.Game.Tests.Dialogue;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

public class PotionStoreTests : IDisposable
{
    private readonly TalkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The caller picks gold and mushrooms; potions always start at 2 plain, 1 red and 1 blue,
    /// which is why an untouched potion count in the cases reads 2 or 1.
    /// </summary>
    private PotionStore Shop(int gold, int red = 0, int blue = 0)
    {
        _f.Seed(gold: gold, potions: 2);
        _f.SeedInventory(red: red, blue: blue, redPotions: 1, bluePotions: 1);
        PotionStore p = null!;
        _f.Load(s =>
        {
            var msg = s.Create("Message").Add<TextLabel>(l => l.Text = "");
            var o = s.Create("Shop");
            o.Add<AudioSource>(a => a.Clip = AudioClip.Silent("brew", 0.3f));
            p = o.Add<PotionStore>(x => x.msg = msg);
        });
        return p;
    }

    /// <summary>
    /// A record struct compares by value, so one == checks all six counters.
    /// </summary>
    public record struct Counts(int Gold, int Potions, int Red, int Blue, int RedPotions, int BluePotions);

    private Counts Now() => new(_f.Save.monedas, _f.Save.potions, _f.Pot.hongorojo, _f.Pot.hongoazul, _f.Pot.pocionroja, _f.Pot.pocionazul);

    private Counts Stored()
    {
        var p = _f.Stored()!;
        var i = _f.StoredInventory()!;
        return new(p.monedas, p.potions, i.hongorojo, i.hongoazul, i.pocionroja, i.pocionazul);
    }

    // Each case: the stock, what is bought, and what the counters hold afterwards (null: nothing changes, the message shows).
    public static TheoryData<string, int, int, int, string, Counts?> Cases => new()
    {
        { "exactly 50 gold buys a potion", 50, 0, 0, "plain", new(0, 3, 0, 0, 1, 1) },
        { "49 gold is short", 49, 9, 9, "plain", null },
        { "100 gold and 5 red mushrooms buy a red potion", 100, 5, 7, "red", new(0, 2, 0, 7, 2, 1) },
        { "100 gold and 4 red mushrooms are short", 100, 4, 9, "red", null },
        { "99 gold and 5 red mushrooms are short", 99, 5, 9, "red", null },
        { "100 gold and 5 blue mushrooms buy a blue potion", 100, 7, 5, "blue", new(0, 2, 7, 0, 1, 2) },
        { "100 gold and 4 blue mushrooms are short", 100, 9, 4, "blue", null },
        { "99 gold and 5 blue mushrooms are short", 99, 9, 5, "blue", null },
    };

    /// <summary>
    /// For example 100 gold with 5 red and 7 blue mushrooms, buying "red", must leave 0 gold, 0
    /// red, 7 blue and 2 red potions. The short cases hold plenty of everything but one thing, so
    /// only that one can cause the refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shop_sells_at_its_exact_prices_and_the_colours_never_cross(string what, int gold, int red, int blue, string buy, Counts? after)
    {
        var shop = Shop(gold, red, blue);
        var before = Now();
        // Any word other than "plain" or "red" buys the blue potion.
        Action purchase = buy switch { "plain" => shop.Buypotion, "red" => shop.BuypRedotion, _ => shop.BuyBluepotion };
        purchase();
        if (after is { } expected)
        {
            // Assert.True is used with == so that a failure can carry the name of the case.
            Assert.True(expected == Now(), what);
            Assert.True(expected == Stored(), what + " (saved)");
            Assert.Equal(1, _f.Audio.CountOf("brew"));
            Assert.Equal("", shop.msg!.Text);
        }
        else
        {
            Assert.True(before == Now(), what);
            Assert.Equal(0, _f.Audio.CountOf("brew"));
            Assert.Equal("You need more gold or mushrooms", shop.msg!.Text);
        }
    }

    [Fact]
    public void The_message_stays_after_a_later_purchase()
    {
        var shop = Shop(gold: 60, red: 2);
        // Refused, as 2 red mushrooms and 60 gold are both short, so the gold stays at 60 and the
        // next purchase leaves 10.
        shop.BuypRedotion();
        shop.Buypotion();
        Assert.Equal(10, _f.Save.monedas);
        Assert.Equal(3, _f.Save.potions);
        Assert.Equal("You need more gold or mushrooms", shop.msg!.Text);
    }
}
