/*
 * Follows a coin flight frame by frame and compares it with its timetable. Each frame the test
 * looks for new coins under both end points, stores their latest position and notes when they are
 * destroyed. Play and PlayOnSelf share the timetable but differ in which end point becomes the
 * coins' parent.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

public sealed class GoldAnimTests
{
    /// <summary>
    /// Born and Gone are seconds since the flight began, and Gone stays at -1 while the coin
    /// exists. Last is kept because the position is needed after the coin has been destroyed.
    /// </summary>
    private sealed record Seen(GameObject Coin, float Born, Transform Parent)
    {
        public float Gone { get; set; } = -1f;

        public Vector3 Last { get; set; }
    }

    // count 5 over 1 s: a coin at 0, 0.2, 0.4, 0.6 and 0.8 s, each 0.8 s in flight.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_coins_over_one_second_leave_every_fifth_of_a_second_and_land_on_the_target(bool onSelf)
    {
        using var game = new EconomyFixture(frameTime: 0.01f);
        var canvas = UIManager.Instance.midLayer;
        var from = UIFactory.Element(canvas, "From").Place(AnchorPreset.BottomLeft, 100f, 100f, 10f, 10f);
        var to = UIFactory.Element(canvas, "To").Place(AnchorPreset.TopRight, -50f, -50f, 10f, 10f);
        var anim = CoinTemplates.AddFlight(from.gameObject, to.gameObject, CoinTemplates.GoldPath, 5, 1f);
        game.Host.RunFrames(1);
        // Brings the layout up to date, so the two positions read next are the final ones.
        UISystem.Of(game.Host).EnsureUpToDate();
        var start = from.transform.Position;
        var target = to.transform.Position;

        if (onSelf) anim.PlayOnSelf();
        else anim.Play();
        var coins = new List<Seen>();
        var t0 = Time.TimeSinceStart;
        // 200 frames of 0.01 s cover 2 s, enough for the last coin, which leaves at 0.8 s and
        // lands at 1.6 s.
        for (var frame = 0; frame < 200; frame++)
        {
            var now = Time.TimeSinceStart - t0;
            foreach (var root in new[] { from.transform, to.transform })
            {
                foreach (var child in root.Children)
                {
                    if (child.gameObject.Name == "Coin" && !coins.Exists(c => c.Coin == child.gameObject)) coins.Add(new Seen(child.gameObject, now, root) { Last = child.Position });
                }
            }
            foreach (var c in coins)
            {
                if (c.Gone >= 0f) continue;
                if (c.Coin.IsDestroyed) c.Gone = now;
                else c.Last = c.Coin.transform.Position;
            }
            game.Host.RunFrames(1);
        }

        Assert.Equal(5, coins.Count);
        for (var i = 0; i < 5; i++)
        {
            // Coins are listed in the order they appeared, so index i is due at 0.2 × i. The
            // tolerances allow about two frames for the start and three for the flight.
            Assert.Equal(0.2f * i, coins[i].Born, 0.021f);
            Assert.Equal(GoldAnim.FlightSeconds, coins[i].Gone - coins[i].Born, 0.031f);
            Assert.Same(onSelf ? from.transform : to.transform, coins[i].Parent);
            Assert.True(Vector3.Distance(target, coins[i].Last) < 12f, "coin " + i + " ended at " + coins[i].Last + ", not at " + target);
        }
        // Keeps the landing check meaningful: a coin that never moved would be over 200 units
        // away, not within 12.
        Assert.True(Vector3.Distance(start, target) > 200f);
    }
}
