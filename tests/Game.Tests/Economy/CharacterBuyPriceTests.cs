/*
 * Drives IncreasePrice and DecreasePrice on a lone CharacterBuy and reads the result from its
 * label or from _price. The helper sets the price and the label inside World.Build, so both are in
 * place before the button wakes. No wallet, grid or unit takes part, which keeps the price
 * arithmetic apart from buying.
 */
using Epochs.Engine;
using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Economy;

/// <summary>The unit price alone: the scene's price plus 2 for each allied unit of the range held.</summary>
public class CharacterBuyPriceTests
{
    private static (CharacterBuy Button, Text Label) Button(float price)
    {
        var host = new HeadlessHost();
        CharacterBuy button = null!;
        Text label = null!;
        host.World.Build(() =>
        {
            var obj = host.World.CreateGameObject("Melee");
            label = host.World.CreateGameObject("Price", obj.Transform).AddComponent<Text>();
            button = obj.AddComponent<CharacterBuy>();
            button._price = price;
            button._priceInfo = label;
        });
        return (button, label);
    }

    /// <summary>
    /// A fall stops at the starting 8 and leaves no debt behind: "---+" stays at 8 three times and
    /// then shows 10, not 4.
    /// </summary>
    [Theory]
    [InlineData("+", "10")]
    [InlineData("++-", "10")]
    [InlineData("-", "8")]
    [InlineData("+--", "8")]
    [InlineData("---+", "10")]
    public void The_price_follows_the_army_and_never_falls_below_the_scenes_price(string changes, string shown)
    {
        var (button, label) = Button(8f);
        foreach (var c in changes)
            if (c == '+') button.IncreasePrice();
            else button.DecreasePrice();
        Assert.Equal(shown, label.Value);
    }

    /// <summary>
    /// The early rise gives 10, the first fall 8, and the second must stop there. A floor taken
    /// from the already raised price would leave 10.
    /// </summary>
    [Fact]
    public void Rises_before_the_button_wakes_count_on_top_of_the_scenes_price()
    {
        // Restored allies raise the price while the scene is still being woken, before this button.
        var host = new HeadlessHost();
        CharacterBuy button = null!;
        host.World.Build(() =>
        {
            button = host.World.CreateGameObject("Melee").AddComponent<CharacterBuy>();
            button._price = 8f;
            button.IncreasePrice();
        });
        button.DecreasePrice();
        button.DecreasePrice();
        Assert.Equal(8f, button._price);
    }

    [Fact]
    public void A_fractional_price_shows_its_shortest_text()
    {
        var (button, label) = Button(7.25f);
        button.IncreasePrice();
        Assert.Equal("9.25", label.Value);
    }
}
