/*
 * Checks that a sprite runs its generator when the texture is first needed and at most once, even
 * when the generator fails. Counters in the generators record the runs.
 */
using Engine.Graphics;
using Engine.Tests.Core;

namespace Engine.Tests.Graphics;

public class LazySpriteTests
{
    [Fact]
    public void A_picture_registered_with_its_size_is_drawn_once_on_first_use()
    {
        var index = new ResourceIndex();
        var drawn = 0;
        index.RegisterLazy("Bg", "one", 8, 4, () => { drawn++; return new Image(8, 4); });
        var s = index.GetSprite("Bg", "one")!;
        // Size and aspect (8 / 4 = 2) come from the registration, as the count of 0 below
        // confirms.
        Assert.Equal((8, 4, 2f), (s.Width, s.Height, s.Aspect));
        Assert.False(s.IsGenerated);
        Assert.Equal(0, drawn);
        Assert.Same(s.Texture, s.Texture);
        Assert.Same(s, index.GetSprite("Bg", "one"));
        Assert.Equal(1, drawn);
    }

    [Fact]
    public void A_generator_that_fails_or_draws_the_wrong_size_leaves_an_empty_picture_and_is_not_run_again()
    {
        using var log = new LogCapture();
        var runs = 0;
        var wrong = new Sprite("wrong", 8, 4, () => { runs++; return new Image(4, 4); });
        var failing = new Sprite("failing", 2, 2, () => { runs++; throw new InvalidOperationException("no paint"); });
        Assert.Equal((8, 4), (wrong.Texture.Width, wrong.Texture.Height));
        Assert.Equal(2, failing.Texture.Width);
        _ = failing.Texture;
        // Two sprites, one run each: the second read of the failing texture reuses the empty
        // picture instead of throwing or trying again.
        Assert.Equal(2, runs);
        Assert.True(log.Has(Log.Level.Error, "failing"));
    }
}
