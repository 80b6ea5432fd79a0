/*
 * Checks that a label filled through its number path reads the same as one given ready-made text.
 * The tests build a bare Text in a headless world, fill it by SetNumber, by Value or through
 * ShopPayment.Show, and compare its Value with what NumberText writes. The last test switches one
 * label back and forth, so a number or text left over from an earlier step would show.
 */
using Epochs.Engine;
using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Economy;

/// <summary>A balance or a price shown as a number on its label reads exactly as its text would.</summary>
public class BalanceLabelTests
{
    public static TheoryData<float> Balances => [0f, 12.9f, 187f, 16777216f, -0f, -3.5f, float.NaN, float.PositiveInfinity, 3e15f];

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_label_given_the_balance_shows_the_balance_text(float balance)
    {
        var world = new HeadlessHost().World;
        var label = world.CreateGameObject("label").AddComponent<Text>();
        if (NumberText.TryWholeBalance(balance, out var whole)) label.SetNumber(whole);
        else label.Value = NumberText.Balance(balance);
        Assert.Equal(NumberText.Balance(balance), label.Value);
    }

    /// <summary>
    /// 16777216 is 2 to the 24th, above which a float no longer holds every whole number, so the
    /// list steps across that edge.
    /// </summary>
    public static TheoryData<float> Prices => [0f, 8f, 13.5f, -0f, -2f, 9999999f, 16777215f, 16777216f, 123456792f, 1e9f, float.NaN, float.PositiveInfinity];

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_label_shows_the_price_text(float price)
    {
        var world = new HeadlessHost().World;
        var label = world.CreateGameObject("label").AddComponent<Text>();
        ShopPayment.Show(label, price);
        Assert.Equal(NumberText.Price(price), label.Value);
    }

    [Fact]
    public void A_label_switches_between_number_and_text_and_its_copies_show_the_same()
    {
        var world = new HeadlessHost().World;
        var label = world.CreateGameObject("label").AddComponent<Text>();
        Assert.True(label.IsEmpty);
        // Zero counts as content: after SetNumber(0) the label is no longer empty.
        label.SetNumber(0);
        Assert.False(label.IsEmpty);
        label.SetNumber(42);
        Assert.True(label.TryGetNumber(out var n) && n == 42);
        Assert.Equal("42", world.Instantiate(label).Value);
        label.Value = "Buy";
        Assert.False(label.TryGetNumber(out _));
        Assert.Equal("Buy", label.Value);
        label.SetNumber(7);
        Assert.Equal("7", label.Value);
        label.Value = null!;
        Assert.True(label.IsEmpty);
    }
}
