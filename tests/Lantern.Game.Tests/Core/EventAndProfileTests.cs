/*
 * Tests the static events of the game and the player profile that is kept in the preferences.
 * Events and profile are static, so state would leak from one test to the next. xUnit makes a new
 * instance for each test case, and the constructor and Dispose therefore reset the statics on both
 * sides of it. The tests write preferences, load the profile with PlayerData.Init where they need
 * it, and then compare the announced values with the stored ones.
 */
using Lantern.Engine;
using Lantern.Engine.Storage;
using Lantern.Game.Core;

namespace Lantern.Game.Tests.Core;

public sealed class EventAndProfileTests : IDisposable
{
    private readonly GameEngine _engine;

    public EventAndProfileTests()
    {
        GameStatics.Reset();
        _engine = new GameEngine();
    }

    public void Dispose()
    {
        _engine.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Two method groups on the same instance make equal delegates, so a later a.Handle can remove
    /// an earlier one, while b.Handle never matches it because its target differs.
    /// </summary>
    private sealed class Listener(List<string> calls, string id)
    {
        public void Handle() => calls.Add(id);
    }

    [Fact]
    public void Handlers_run_in_joining_order_twice_when_joined_twice_and_leaving_removes_the_last_entry()
    {
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        EventSystemManager.OnUiFightButtonTapped += a.Handle;
        EventSystemManager.OnUiFightButtonTapped += b.Handle;
        EventSystemManager.OnUiFightButtonTapped += a.Handle;
        EventSystemManager.OnUiFightButtonTapped!();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // From a, b, a the last match goes, which leaves a, b. Removing the first match would
        // leave b, a.
        EventSystemManager.OnUiFightButtonTapped -= a.Handle;
        EventSystemManager.OnUiFightButtonTapped!();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        var never = new Listener(calls, "never");
        EventSystemManager.OnUiFightButtonTapped -= never.Handle;
        EventSystemManager.OnUiFightButtonTapped!();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Raising_with_no_handlers_does_nothing()
    {
        DelegateHandler.OnStopTimer();
        DelegateHandler.OnElementMerge();
        EventSystemManager.OnGameOver?.Invoke(true);
        var calls = new List<string>();
        var a = new Listener(calls, "a");
        DelegateHandler.MergeElement += a.Handle;
        // The only handler leaves again, so the raise below meets an event that was in use and is
        // now empty.
        DelegateHandler.MergeElement -= a.Handle;
        DelegateHandler.OnElementMerge();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_fresh_profile_has_level_0_no_coins_prices_300_and_every_switch_on()
    {
        PlayerData.Init();
        Assert.Equal((0, 0, 300, 300), (PlayerData.LevelIndex, PlayerData.PlayerCoins, PlayerData.ArmedPrice, PlayerData.MeleePrice));
        Assert.True(PlayerData.SoundStatus && PlayerData.MusicStatus && PlayerData.VibrationStatus);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_on(int stored, bool on)
    {
        // No PlayerData.Init follows the store: the switches must reflect the preference as it
        // stands when they are read.
        Prefs.SetInt(StringManager.PF_SOUND_LEVEL.Name, stored);
        Prefs.SetInt(StringManager.PF_VIBRATION_LEVEL.Name, stored);
        Assert.Equal(on, PlayerData.SoundStatus);
        Assert.Equal(on, PlayerData.VibrationStatus);
    }

    [Fact]
    public void A_switch_is_stored_as_1_or_minus_1_and_announced()
    {
        var seen = new List<bool>();
        PlayerData.OnMusicStatusChanged += seen.Add;
        PlayerData.MusicStatus = false;
        // Off is stored as -1, not 0. Both read as off.
        Assert.Equal(-1, Prefs.GetInt(StringManager.PF_MUSIC_LEVEL.Name));
        PlayerData.MusicStatus = true;
        Assert.Equal(1, Prefs.GetInt(StringManager.PF_MUSIC_LEVEL.Name));
        Assert.Equal([false, true], seen);
    }

    /// <summary>
    /// The announced change is the amount asked for, even when the balance can't follow it: 0 coins
    /// and -300 give balance 0 and change -300. The balance stays between 0 and long.MaxValue, and
    /// passes the int range unharmed, as in 2,147,483,000 + 1,000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, -300, 0, -300)]
    [InlineData(500, -300, 200, -300)]
    [InlineData(0, 250, 250, 250)]
    [InlineData(2_147_483_000, 1_000, 2_147_484_000, 1_000)]
    [InlineData(int.MaxValue, int.MaxValue, 4_294_967_294, int.MaxValue)]
    [InlineData(long.MaxValue - 5, 1_000, long.MaxValue, 1_000)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(100, long.MinValue, 0, long.MinValue)]
    public void Every_coin_change_is_stored_and_announced_and_saturates_instead_of_wrapping(long start, long amount, long balance, long change)
    {
        // The starting balance must be stored before Init for AddCoins to build on it.
        StringManager.PF_USER_COIN.Set(start);
        PlayerData.Init();
        var totals = new List<long>();
        var details = new List<(long, long)>();
        PlayerData.OnCoinValueChanged += totals.Add;
        PlayerData.onCoinChangedDetailed += (t, c) => details.Add((t, c));
        PlayerData.AddCoins(amount);
        Assert.Equal([balance], totals);
        Assert.Equal([(balance, change)], details);
        Assert.Equal(balance, StringManager.PF_USER_COIN.Get());
    }

    [Fact]
    public void Purchase_counts_raise_their_own_price_and_unknown_kinds_change_nothing()
    {
        PlayerData.Init();
        for (var i = 0; i < 3; i++) PlayerData.UpdatePurchaseCount(CharacterType.Melee);
        PlayerData.UpdatePurchaseCount((CharacterType)7);
        Assert.Equal(1200, PlayerData.MeleePrice);
        Assert.Equal(300, PlayerData.ArmedPrice);
        // The armed price reads 300 whether or not it was stored, so this separately shows that
        // neither the melee purchases nor kind 7 wrote its key.
        Assert.False(StringManager.PF_PURCHASE_ARMED_PRICE.IsSet());
        PlayerData.UpdateLevelIndex();
        Assert.Equal(1, StringManager.PF_LEVEL_INDEX.Get());
    }
}
