/*
 * Carries one fight's result from a worker to the coordinator as a line of text: ToCsv writes it
 * and Parse rebuilds it by position, so Header, ToCsv and Parse must keep the same column order.
 */
using System.Globalization;

namespace Lantern.Balance.Running;

/// <summary>One fight of one bot: a row of runs.csv.</summary>
internal sealed record FightRecord(
    string Bot, int Seed, int Level, int Attempt, bool Won, float Factor, long CoinsBefore, long CoinsAfter, int Enemies, int Frames, int Army, int Wave, int PickFailures)
{
    public const string Header = "bot,seed,level,attempt,won,factor,coins_before,coins_after,enemies,frames,army,wave,pick_failures";

    /// <summary>
    /// The factor is rounded to two decimals, so 1.256 comes back from Parse as 1.26. Nothing is
    /// quoted: a comma in Bot would make 14 fields, which Parse refuses.
    /// </summary>
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Bot},{Seed},{Level},{Attempt},{(Won ? 1 : 0)},{Factor:0.##},{CoinsBefore},{CoinsAfter},{Enemies},{Frames},{Army},{Wave},{PickFailures}");

    public static FightRecord Parse(string line)
    {
        var f = line.Split(',');
        if (f.Length != 13) throw new FormatException($"not a fight row: '{line}'");
        var c = CultureInfo.InvariantCulture;
        return new FightRecord(f[0], int.Parse(f[1], c), int.Parse(f[2], c), int.Parse(f[3], c), f[4] == "1",
            float.Parse(f[5], c), long.Parse(f[6], c), long.Parse(f[7], c), int.Parse(f[8], c), int.Parse(f[9], c), int.Parse(f[10], c), int.Parse(f[11], c), int.Parse(f[12], c));
    }
}
