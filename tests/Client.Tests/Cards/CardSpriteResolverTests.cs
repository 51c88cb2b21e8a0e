using Client.Cards;
using Engine.Graphics;

namespace Client.Tests.Cards;

public class CardSpriteResolverTests
{
    /// <summary>A resolver over stub pictures with the given names; the picture's name tells which one was found.</summary>
    private static CardSpriteResolver Over(params string[] names)
    {
        var index = new ResourceIndex();
        foreach (var n in names) index.Register("Cards", n, () => new Image(1, 1));
        var r = new CardSpriteResolver { Resources = index };
        r.LoadAll();
        return r;
    }

    [Theory]
    [InlineData(new[] { "TH", "10H" }, "10H", "TH")]      // T before 10
    [InlineData(new[] { "TH", "10H" }, "TH", "TH")]
    [InlineData(new[] { "H10" }, "10H", "H10")]           // suit then rank, ten as 10
    [InlineData(new[] { "TH" }, " th ", "TH")]
    [InlineData(new[] { "HT", "10H" }, "10H", "HT")]      // every T spelling before any 10 spelling
    [InlineData(new[] { "sa" }, "AS", "sa")]              // case-blind
    [InlineData(new[] { "QS" }, "QQS", "QS")]             // rank text is the first character
    [InlineData(new[] { "joker" }, "joker", "joker")]     // raw code as the last resort
    [InlineData(new[] { "10 H" }, "10 h", "10 H")]        // a blank inside: only the raw forms match
    [InlineData(new[] { "2C", "AS" }, "as", "AS")]
    public void Get_tries_the_spellings_in_order(string[] pictures, string code, string expected)
    {
        Assert.Equal(expected, Over(pictures).Get(code)?.Name);
    }

    [Theory]
    [InlineData("10 H")]
    [InlineData("A")]
    [InlineData("")]
    [InlineData("  a  ")]
    [InlineData(null)]
    [InlineData("KX")]
    public void Get_gives_null_without_a_picture(string? code)
    {
        Assert.Null(Over("TH", "10H", "AS", "KS").Get(code));
    }

    [Fact]
    public void Get_before_LoadAll_gives_null()
    {
        var index = new ResourceIndex();
        index.Register("Cards", "AS", () => new Image(1, 1));
        Assert.Null(new CardSpriteResolver { Resources = index }.Get("AS"));
    }

    [Fact]
    public void LoadAll_keeps_the_first_of_names_equal_but_for_case_and_a_failed_picture_draws_empty()
    {
        var index = new ResourceIndex();
        index.Register("Cards", "th", () => new Image(1, 1));
        index.Register("Cards", "TH", () => new Image(2, 2)); // "TH" sorts before "th", so it is loaded first
        index.Register("Cards", "KS", () => throw new InvalidOperationException("broken generator"));
        index.Register("Other", "AS", () => new Image(1, 1));
        var r = new CardSpriteResolver { Resources = index };
        using var quiet = new LogCapture(); // the broken generator's error stays out of the test output
        r.LoadAll();
        // Pictures are drawn on first use, so a broken generator is found only then: it draws as empty, once.
        Assert.Equal(2, r.map!.Count);
        Assert.Equal(2, r.Get("th")!.Width);
        Assert.Equal(1, r.Get("KS")!.Texture.Width);
        Assert.Null(r.Get("AS"));
    }

    [Fact]
    public void The_drawn_cards_are_found_under_server_codes()
    {
        var index = new ResourceIndex();
        CardArt.RegisterAll(index);
        var r = new CardSpriteResolver { Resources = index };
        r.LoadAll();
        Assert.Equal(52, r.map!.Count); // the back lives in its own folder
        Assert.Equal("TH", r.Get("10h")!.Name);
        Assert.Equal("AS", r.Get(" as ")!.Name);
        Assert.Equal("2C", r.Get("2C")!.Name);
        Assert.Null(r.Get("1H"));
        Assert.NotNull(index.GetSprite(CardArt.BACK_FOLDER, CardArt.BACK_NAME));
    }
}
