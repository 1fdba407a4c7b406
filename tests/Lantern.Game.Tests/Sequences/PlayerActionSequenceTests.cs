using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using Lantern.Engine.Core;
using Lantern.Engine.Input;
using Lantern.Engine.UI;
using Lantern.Game.Board;
using Lantern.Game.Combat;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.Platform;
using Lantern.Game.Scenes;
using Lantern.Game.Sdk;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.Sequences;

/// <summary>
/// Random sequences of what a player does, played through real input, with the board, the coins and
/// the saves checked after every step, and after every step a few presses of Escape or Close lead back
/// to the board: whatever panel, pause or ad the step left open. A failing sequence shrinks and CsCheck prints its seed; rerun
/// it with CsCheck_Seed=&lt;seed&gt;. LANTERN_SEQUENCES sets how many sequences run (default 12) and
/// LANTERN_SEQUENCE_STEPS their longest length (default 24), e.g.
/// <c>LANTERN_SEQUENCES=400 dotnet test tests/Lantern.Game.Tests --filter FullyQualifiedName~Sequences</c>.
/// </summary>
public sealed class PlayerActionSequenceTests
{
    /// <summary>
    /// The base of the coin ledger: the coins shown must equal this plus what was earned less what
    /// was spent.
    /// </summary>
    private const int StartCoins = 1_000_000;

    public enum Act
    {
        BuyArmed,
        BuyMelee,
        AddUnit,
        MergeAll,
        Income,
        Drag,
        Tap,
        Fight,
        Restart,
        Kill,
        KillBetweenWrites,
        Menu,
        Sell,
        Power,
    }

    /// <summary>One press of a walk through the shell's panels, the pause and the ads.</summary>
    public enum Press
    {
        Escape,
        GearSettings,
        PauseSettings,
        SettingsDone,
        SettingsClose,
        Resume,
        FocusLoss,
        Wait,
        AdClose,
        Gallery,
    }

    private const int WalkLength = 4;
    private static readonly int Presses = Enum.GetValues<Press>().Length;
    private static readonly int Walks = (int)Math.Pow(Presses, WalkLength);

    /// <summary>The presses a walk number stands for, first press in the lowest digit.</summary>
    public static Press[] Walk(int walk)
    {
        var presses = new Press[WalkLength];
        for (var i = 0; i < WalkLength; i++, walk /= Presses) presses[i] = (Press)(walk % Presses);
        return presses;
    }

    public readonly record struct Step(Act Act, int A, int B)
    {
        public override string ToString() => Act switch
        {
            Act.Drag => $"Drag(unit {A} -> tile {B / 5}.{B % 5})",
            Act.Tap => $"Tap({A})",
            Act.Sell => $"Sell(unit {A})",
            Act.Fight => (B % 3) switch
            {
                0 => "Fight(then continue)",
                1 => "Fight(then the ad, then continue)",
                _ => $"Fight(mid-fight {string.Join(" ", Walk(A))}, then continue)",
            },
            Act.Menu => $"Menu({string.Join(" ", Walk(A))})",
            _ => Act.ToString(),
        };
    }

    // Drags and purchases are what move units around; fights and relaunches are slower and rarer.
    private static readonly Gen<Act> Acts = Gen.Frequency(
        (4, Gen.Const(Act.BuyArmed)), (4, Gen.Const(Act.BuyMelee)), (2, Gen.Const(Act.AddUnit)),
        (3, Gen.Const(Act.MergeAll)), (1, Gen.Const(Act.Income)), (8, Gen.Const(Act.Drag)),
        (2, Gen.Const(Act.Tap)), (1, Gen.Const(Act.Fight)), (1, Gen.Const(Act.Restart)), (2, Gen.Const(Act.Kill)),
        (1, Gen.Const(Act.KillBetweenWrites)), (4, Gen.Const(Act.Menu)), (2, Gen.Const(Act.Sell)),
        (1, Gen.Const(Act.Power)));

    // A menu walk, and a fight with one, number their presses in A.
    private static readonly Gen<Step> Steps = Gen.Select(Acts, Gen.Int[0, Walks - 1], Gen.Int[0, 14],
        (a, w, y) => new Step(a, a is Act.Menu or Act.Fight ? w : w % 15, y));

    [Fact]
    public void Random_play_never_loses_a_unit_or_a_coin_and_a_relaunch_shows_what_was_saved()
    {
        var runs = Setting("LANTERN_SEQUENCES", 12);
        var longest = Setting("LANTERN_SEQUENCE_STEPS", 24);
        // One game at a time: the engine and the game's profile are process-wide.
        Steps.Array[1, longest].Sample(Play, iter: runs, threads: 1, print: p => string.Join(", ", p));
    }

    public static TheoryData<Step[]> Pinned => new()
    {
        // two battles, one continued through the ad, with purchases and a kill between them
        new Step[] { new(Act.BuyArmed, 0, 0), new(Act.Fight, 0, 0), new(Act.BuyMelee, 0, 0), new(Act.Kill, 0, 0), new(Act.Fight, 0, 1), new(Act.Restart, 0, 0) },
        // a merge-all, a new level announced, a drag merge and an upgrade, then a kill
        new Step[] { new(Act.AddUnit, 0, 0), new(Act.MergeAll, 0, 0), new(Act.BuyArmed, 0, 0), new(Act.Drag, 0, 8), new(Act.Income, 0, 0), new(Act.Kill, 0, 0), new(Act.Tap, 1, 0) },
        // a multiplier caught through the rewarded ad, then a crash between the next board write and the coins
        new Step[] { new(Act.BuyArmed, 0, 0), new(Act.Income, 0, 0), new(Act.Income, 0, 0), new(Act.BuyMelee, 0, 0), new(Act.BuyArmed, 0, 0),
            new(Act.Fight, 0, 1), new(Act.Drag, 0, 13), new(Act.KillBetweenWrites, 0, 0) },
        // pause, Settings from the pause panel, Done: the interstitial it asks for must let the player go
        new Step[] { new(Act.Menu, Number(Press.Escape, Press.PauseSettings, Press.SettingsDone, Press.Wait), 0), new(Act.BuyArmed, 0, 0) },
        // Settings from the gear closed by its ✕, then from the pause panel closed by Escape, a minute apart, with focus lost between
        new Step[] { new(Act.Menu, Number(Press.GearSettings, Press.SettingsClose, Press.AdClose, Press.FocusLoss), 0), new(Act.Fight, 0, 0),
            new(Act.Menu, Number(Press.Escape, Press.PauseSettings, Press.Escape, Press.Escape), 0) },
        // the pause panel and Settings opened in the middle of a fight
        new Step[] { new(Act.BuyMelee, 0, 0), new(Act.Fight, Number(Press.Wait, Press.Escape, Press.PauseSettings, Press.SettingsDone), 2) },
        // sales down to the last unit, which is kept, with a crash between a sale's two writes
        new Step[] { new(Act.BuyMelee, 0, 0), new(Act.Sell, 2, 0), new(Act.KillBetweenWrites, 0, 0), new(Act.Sell, 0, 0), new(Act.Sell, 0, 0), new(Act.Restart, 0, 0) },
    };

    private static int Number(params Press[] presses)
    {
        var n = 0;
        for (var i = presses.Length - 1; i >= 0; i--) n = n * Presses + (int)presses[i];
        return n;
    }

    [Theory]
    [MemberData(nameof(Pinned))]
    public void Pinned_sequences_keep_the_same_rules(Step[] steps) => Play(steps);

    /// <summary>
    /// A variable that is missing, not a whole number, zero or negative gives the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    private static void Play(Step[] steps)
    {
        // Past the first levels, where interstitials may come, with the two units a first level starts with.
        using var session = new PlaySession(dir => SaveFiles.Write(dir, SaveFiles.Board("Armed1@1.1", "Armed1@1.3")), beforeFirstStart: e =>
        {
            GameHarness.SetCoins(e, StartCoins);
            GameHarness.SetTutorialStep(e, 4);
            StringManager.PF_LEVEL_INDEX.Set(e.Prefs, GameManager.FirstInterstitialLevelIndex);
        }, prefsInterval: float.MaxValue, withAds: true);
        var model = new Model(session);
        session.Step(30);
        model.Begin();
        for (var i = 0; i < steps.Length; i++)
        {
            try
            {
                model.Do(steps[i]);
                model.CheckInvariants();
                model.BackToBoard();
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"step {i + 1}, {steps[i]}: {e.Message}", e);
            }
        }
    }

    /// <summary>What a relaunch must bring back: the board, the profile's numbers, the unlocks and counters.</summary>
    private sealed record State(string Board, long Coins, int ArmedCount, int MeleeCount, string Slots, int Level, string Record)
    {
        public override string ToString() => $"board [{Board}] coins {Coins} prices {ArmedCount}/{MeleeCount} slots {Slots} level {Level} {Record}";
    }

    private sealed class Model(PlaySession session)
    {
        private long _spent;
        private long _earned;
        private byte[] _lastFile = [];
        private byte[] _prefsSeen = [];
        private byte[] _prefsBeforeSave = [];

        private bool _inFight;
        private bool _lastSaveInFight;

        public State Saved { get; set; } = null!;

        public void Begin()
        {
            Saved = Live();
            _lastFile = ReadSave();
            _prefsSeen = _prefsBeforeSave = ReadPrefs();
        }

        public int Fights { get; private set; }

        private static long Coins => PlayerData.coins;

        public void Do(Step step)
        {
            switch (step.Act)
            {
                case Act.BuyArmed:
                case Act.BuyMelee:
                    Buy(step.Act == Act.BuyArmed ? CharacterType.Armed : CharacterType.Melee);
                    break;
                case Act.AddUnit:
                    Upgrade(ShopBuilder.AddButtonName, 0, before => Units() == before + 1);
                    break;
                case Act.MergeAll:
                    Upgrade(ShopBuilder.MergeButtonName, 1, before => Units() == before - 2);
                    break;
                case Act.Income:
                    Upgrade(ShopBuilder.IncomeButtonName, 2, _ => true);
                    break;
                case Act.Power:
                    Upgrade(ShopBuilder.PowerButtonName, 3, _ => true);
                    break;
                case Act.Drag:
                    Drag(step.A, step.B);
                    break;
                case Act.Tap:
                    Tap(step.A);
                    break;
                case Act.Fight:
                    Fight(withAd: step.B % 3 == 1, midFight: step.B % 3 == 2 ? Walk(step.A) : null);
                    break;
                case Act.Menu:
                    MenuWalk(Walk(step.A));
                    break;
                case Act.Restart:
                    var before = Live();
                    session.Restart();
                    session.Step(30);
                    DismissPopups();
                    Assert.Equal(before, Live());
                    _lastFile = ReadSave();
                    _prefsSeen = _prefsBeforeSave = ReadPrefs();
                    Saved = before;
                    break;
                case Act.KillBetweenWrites:
                    KillBetweenWrites();
                    break;
                case Act.Sell:
                    Sell(step.A);
                    break;
                case Act.Kill:
                    session.Kill();
                    session.Step(30);
                    DismissPopups();
                    Assert.Equal(Saved, Live());
                    // Coins that never reached the disk were neither earned nor spent.
                    _spent = 0;
                    _earned = Coins - StartCoins;
                    _lastFile = ReadSave();
                    _prefsSeen = _prefsBeforeSave = ReadPrefs();
                    break;
            }
        }

        private void Buy(CharacterType type)
        {
            var price = type == CharacterType.Armed ? PlayerData.ArmedPrice : PlayerData.MeleePrice;
            var before = Units();
            var coins = Coins;
            Settle(() => session.Click(type == CharacterType.Armed ? HudBuilder.ArmedButtonName : HudBuilder.MeleeButtonName), 0.6f);
            var placed = Units() == before + 1;
            Assert.True(placed || before == 15, $"a purchase with {before} units placed nothing");
            Charged(coins, placed ? price : 0);
        }

        private void Upgrade(string button, int upgrade, Func<int, bool> effect)
        {
            var shop = Upgrade_Manage.instance!;
            var price = shop.PriceOf(upgrade);
            var pressable = GameObject.Find(button)!.GetComponent<Button>()!.Interactable;
            var before = Units();
            var coins = Coins;
            Settle(() => session.Click(button), 1.2f);
            var worked = pressable && effect(before);
            Assert.True(pressable == worked, $"{button}: pressable {pressable} but its effect {(worked ? "ran" : "did not run")}");
            Charged(coins, worked ? price : 0);
        }

        private void Drag(int unitIndex, int tile)
        {
            var units = GameHarness.AllUnits();
            if (units.Count == 0) return;
            var coins = Coins;
            Settle(() => session.Drag(units[unitIndex % units.Count], GameHarness.Tile($"{tile / 5}.{tile % 5}").Position), 1.2f);
            Charged(coins, 0);
        }

        // Carried onto the sell pad: the unit leaves, its price comes in and both are on disk at once.
        private void Sell(int unitIndex)
        {
            var units = GameHarness.AllUnits();
            if (units.Count == 0) return;
            var unit = units[unitIndex % units.Count];
            var price = SellSpot.PriceOf(unit.type, unit.level);
            var coins = Coins;
            var pad = GameHarness.ScreenOf(GameObject.Find(BoardSceneParts.SellSpotName)!.Transform.Position);
            Settle(() =>
            {
                var from = GameHarness.OnBody(unit);
                session.Input.MoveTo(from);
                session.Input.Press();
                session.Step();
                for (var i = 1; i <= 6; i++)
                {
                    session.Input.MoveTo(System.Numerics.Vector2.Lerp(from, pad, i / 6f));
                    session.Step();
                }
                session.Input.Release();
                session.Step();
            }, 0.6f);
            var sold = units.Count > 1;
            Assert.Equal(sold ? units.Count - 1 : units.Count, Units());
            Assert.Equal(coins + (sold ? price : 0), Coins);
            _earned += sold ? price : 0;
            // The sale's coins were written before its board, so a crash between them keeps them.
            if (sold) _prefsBeforeSave = ReadPrefs();
            if (sold) Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), PrefsCoins());
        }

        private string PrefsCoins()
        {
            using var prefs = JsonDocument.Parse(ReadPrefs());
            return prefs.RootElement.GetProperty("int").GetProperty(StringManager.PF_USER_COIN.Name).GetRawText();
        }

        private void Tap(int unitIndex)
        {
            var units = GameHarness.AllUnits();
            if (units.Count == 0) return;
            var coins = Coins;
            Settle(() => session.Tap(units[unitIndex % units.Count]), 0.3f);
            Charged(coins, 0);
        }

        private void Fight(bool withAd, Press[]? midFight)
        {
            var coins = Coins;
            var loads = session.Engine.Scenes.LoadCount;
            _inFight = true;
            Watch(() => session.Click(HudBuilder.FightButtonName));
            if (midFight is not null)
            {
                WatchFor(1f);
                MenuWalk(midFight);
                BackToBoard();
            }
            WatchUntil("the level-complete screen", () => GameObject.Find("ContinueButton") is not null, 240f);
            if (withAd && GameObject.Find("ClaimButton") is not null)
            {
                Watch(() => session.Click("ClaimButton"));
                // Watched to the end, then closed: the screen pays and goes on by itself.
                if (Ad is { Format: AdNetworkFormat.Rewarded } card)
                {
                    WatchUntil("the rewarded ad's reward", () => card.RewardEarned, 5f);
                    Watch(() => session.Click(card.CloseButton.GameObject));
                }
            }
            WatchFor(2f);
            if (session.Engine.Scenes.LoadCount == loads && GameObject.Find("ContinueButton") is not null)
                Watch(() => session.Click("ContinueButton"));
            WatchUntil("the next level", () => session.Engine.Scenes.LoadCount != loads, 30f);
            _inFight = false;
            WatchFor(0.5f);
            DismissPopups();
            Assert.True(Coins >= coins, $"a battle took coins: {coins} -> {Coins}");
            _earned += Coins - coins;
            Fights++;
            AssertBoardIsTheSaved();
        }

        private void Charged(long coinsBefore, long price)
        {
            Assert.Equal(coinsBefore - price, Coins);
            _spent += price;
        }

        private void Settle(Action act, float seconds)
        {
            Watch(act);
            WatchFor(seconds);
            DismissPopups();
            AssertBoardIsTheSaved();
        }

        // A player closes the new-unit card and the rate-us panel before doing anything else.
        private void DismissPopups()
        {
            for (var i = 0; i < 4; i++)
            {
                if (GameObject.Find("Collect") is not null) Watch(() => session.Click("Collect"));
                else if (GameObject.Find("RateUsPanel") is not null) Watch(() => session.Click("Close"));
                else return;
                WatchFor(0.6f);
            }
        }

        // Every write of the board file is a moment a relaunch after a kill must bring back.
        private void Watch(Action act)
        {
            act();
            Note();
        }

        private void WatchFor(float seconds)
        {
            var frames = (int)MathF.Ceiling(seconds / PlaySession.Dt);
            for (var i = 0; i < frames; i++)
            {
                session.Step();
                Note();
            }
        }

        private void WatchUntil(string what, Func<bool> condition, float seconds)
        {
            var frames = (int)MathF.Ceiling(seconds / PlaySession.Dt);
            for (var i = 0; i < frames && !condition(); i++)
            {
                session.Step();
                Note();
            }
            Assert.True(condition(), $"{what} did not come within {seconds} s");
        }

        private void Note()
        {
            var file = ReadSave();
            var prefs = ReadPrefs();
            if (!file.AsSpan().SequenceEqual(_lastFile))
            {
                _lastFile = file;
                _prefsBeforeSave = _prefsSeen;
                _lastSaveInFight = _inFight;
                Saved = FromDisk(file);
            }
            // Coins may go to disk on their own, as the level-complete screen's ad pay does.
            else if (_lastFile.Length > 0 && !prefs.AsSpan().SequenceEqual(_prefsSeen)) Saved = FromDisk(_lastFile);
            _prefsSeen = prefs;
        }

        // The process dies after the board file is written and before the preferences are: the
        // board then holds what was bought, and the coins must not show a price paid for more.
        private void KillBetweenWrites()
        {
            if (_prefsBeforeSave.Length == 0) return;
            var path = Path.Combine(session.DataPath, Lantern.Engine.Storage.Preferences.FileName);
            File.WriteAllBytes(path, _prefsBeforeSave);
            var board = Saved.Board;
            var coinsAtSave = Saved.Coins;
            session.Kill();
            session.Step(30);
            DismissPopups();
            Assert.Equal(board, string.Join(",", GameHarness.Board()));
            // Only coins earned in a battle may be lost with it; nothing paid for is.
            Assert.True(Coins >= coinsAtSave || _lastSaveInFight, $"a crash between the two writes cost {coinsAtSave - Coins} coins");
            _lastFile = ReadSave();
            _prefsSeen = _prefsBeforeSave = ReadPrefs();
            Saved = Live();
            _spent = 0;
            _earned = Coins - StartCoins;
        }

        private byte[] ReadPrefs()
        {
            var path = Path.Combine(session.DataPath, Lantern.Engine.Storage.Preferences.FileName);
            return File.Exists(path) ? File.ReadAllBytes(path) : [];
        }

        private byte[] ReadSave()
        {
            var path = Path.Combine(session.DataPath, "GameState.json");
            return File.Exists(path) ? File.ReadAllBytes(path) : [];
        }

        private State FromDisk(byte[] file)
        {
            var root = JsonDocument.Parse(Encoding.UTF8.GetString(file).TrimStart('\uFEFF')).RootElement;
            var board = new string[15];
            Array.Fill(board, "");
            foreach (var e in root.GetProperty("charList").EnumerateArray())
            {
                var tile = e.GetProperty("parentName").GetString()!;
                var index = (tile[0] - '0') * 5 + (tile[2] - '0');
                Assert.True(board[index] == "", $"the save puts two units on {tile}");
                board[index] = $"{(CharacterType)e.GetProperty("type").GetInt32()}{e.GetProperty("level").GetInt32()}";
            }
            var record = $"unlocked {root.GetProperty("armedUnlockedChar").GetInt32()}/{root.GetProperty("meleeUnlockedChar").GetInt32()} "
                + $"won {root.GetProperty("totalWin").GetInt32()} lost {root.GetProperty("totalLose").GetInt32()} "
                + $"streaks {root.GetProperty("consecutiveWins").GetInt32()}/{root.GetProperty("consecutiveLose").GetInt32()}";
            var prefs = session.Engine.Prefs;
            return new State(string.Join(",", board), StringManager.PF_USER_COIN.Get(prefs),
                StringManager.PF_PURCHASE_ARMED_PRICE.Get(prefs), StringManager.PF_PURCHASE_MELEE_PRICE.Get(prefs),
                Slots(), StringManager.PF_LEVEL_INDEX.Get(prefs), record);
        }

        private static string Slots()
        {
            return $"{UpgradeRecord.AddObject.Slot.Get()}/{UpgradeRecord.Merge.Slot.Get()}/{UpgradeRecord.Income.Slot.Get()}/{UpgradeRecord.Power.Slot.Get()}";
        }

        public State Live()
        {
            var r = SaveDataSet.current;
            return new State(string.Join(",", GameHarness.Board()), Coins, PlayerData.armedCount, PlayerData.meleeCount, Slots(),
                PlayerData.levelIndex,
                $"unlocked {r.ArmedUnlockedChar}/{r.MeleeUnlockedChar} won {r.TotalWin} lost {r.TotalLose} streaks {r.ConsecutiveWin}/{r.ConsecutiveLose}");
        }

        // Between steps the board stands still, so the file must describe exactly what is shown.
        private void AssertBoardIsTheSaved()
        {
            if (_lastFile.Length == 0) return;
            Assert.Equal(Saved.Board, string.Join(",", GameHarness.Board()));
        }

        private static int Units() => GameHarness.AllUnits().Count;

        private static DemoAdCard? Ad => KSSdk.Ads is DemoAdNetwork { OpenCard: { } card } ? card : null;

        private void MenuWalk(Press[] presses)
        {
            foreach (var press in presses)
            {
                var coins = Coins;
                switch (press)
                {
                    case Press.Escape:
                        Watch(() => PressKey(Key.Escape));
                        break;
                    case Press.GearSettings:
                        Watch(() => session.Click("SettingsButton"));
                        break;
                    case Press.PauseSettings:
                        Watch(() => session.Click(PausePanelBuilder.SettingsButtonName));
                        break;
                    case Press.SettingsDone:
                    case Press.SettingsClose:
                        if (GameObject.Find("SettingsPanel") is { } panel)
                            Watch(() => session.Click(
                                panel.Transform.Find("Card/" + (press == Press.SettingsDone ? "Done" : "Close"))!.GameObject));
                        break;
                    case Press.Resume:
                        Watch(() => session.Click(PausePanelBuilder.ResumeButtonName));
                        break;
                    case Press.FocusLoss:
                        // The window in the background runs no frames; the first one back is as long as the host allows.
                        session.Engine.Step(1, 0.1f);
                        Note();
                        break;
                    case Press.Wait:
                        WatchFor(1f);
                        break;
                    case Press.Gallery:
                        Watch(() => session.Click("GalleryButton"));
                        break;
                    case Press.AdClose:
                        if (Ad is { } card) Watch(() => session.Click(card.CloseButton.GameObject));
                        break;
                }
                WatchFor(0.2f);
                if (!_inFight) Charged(coins, 0);
            }
        }

        private void PressKey(Key key)
        {
            session.Input.HoldKey(key);
            session.Step();
            session.Input.ReleaseKey(key);
            session.Step();
        }

        // What covers the board, topmost first; null on the board itself.
        private static string? Cover()
        {
            if (Ad is { } ad) return ad.GameObject.Name;
            foreach (var name in (string[])[HudBuilder.NotEnoughDialogName, "NewCharPanel", "RateUsPanel", "SettingsPanel", "GalleryPanel", PausePanelBuilder.PanelName])
                if (GameObject.Find(name) is { ActiveInHierarchy: true }) return name;
            return null;
        }

        /// <summary>
        /// A player who wants the board back presses Escape, or Close on an ad once it lets them: a few
        /// presses must do, and game time must run again. An ad's close button wakes in real seconds.
        /// </summary>
        public void BackToBoard()
        {
            const int MostPresses = 4;
            var seen = new List<string>();
            while (Cover() is { } cover)
            {
                seen.Add(cover);
                Assert.True(seen.Count <= MostPresses, $"{MostPresses} presses of Escape or Close did not lead back to the board: {string.Join(" -> ", seen)}");
                if (Ad is { } card)
                {
                    WatchUntil($"the close button of {cover}", () => card.CloseButton.Interactable, 3f);
                    Watch(() => session.Click(card.CloseButton.GameObject));
                }
                else Watch(() => PressKey(Key.Escape));
                WatchFor(0.5f);
            }
            Assert.False(session.Engine.Clock.Paused, $"back on the board after {string.Join(" -> ", seen)}, game time stands still");
        }

        public void CheckInvariants()
        {
            var spawner = CharacterSpawner.instance!;
            var onTiles = new HashSet<Character>();
            for (var i = 0; i < 15; i++)
            {
                var tile = GameHarness.Tile($"{i / 5}.{i % 5}");
                Assert.True(tile.ChildCount <= 2, $"tile {tile.GameObject.Name} holds {tile.ChildCount - 1} units");
                if (GameHarness.UnitOn(tile.GameObject.Name) is { } unit)
                {
                    Assert.True(unit.GameObject.ActiveSelf, $"an inactive unit stands on {tile.GameObject.Name}");
                    onTiles.Add(unit);
                }
            }
            var pooled = new HashSet<Character>();
            foreach (var pools in new[] { spawner.armedQueue, spawner.meleeQueue })
                foreach (var queue in pools.Values)
                    foreach (var unit in queue)
                    {
                        Assert.True(pooled.Add(unit), $"{unit.GameObject.Name} is pooled twice");
                        Assert.False(onTiles.Contains(unit), $"{unit.GameObject.Name} is on a tile and in a pool");
                        Assert.False(unit.GameObject.ActiveSelf, $"{unit.GameObject.Name} is pooled but active");
                    }
            var listed = GameManager.Instance!.chars;
            Assert.Equal(onTiles.Count, listed.Count);
            foreach (var unit in listed) Assert.True(onTiles.Contains(unit), $"{unit.GameObject.Name} is listed but on no tile");

            Assert.Equal(StartCoins + _earned - _spent, Coins);

            var record = SaveDataSet.current;
            foreach (var unit in onTiles)
            {
                var unlocked = unit.type == CharacterType.Armed ? record.ArmedUnlockedChar : record.MeleeUnlockedChar;
                Assert.True(unlocked >= (int)unit.level, $"{unit.type} {(int)unit.level} stands on the board but the gallery unlocks only {unlocked}");
            }
        }
    }
}
