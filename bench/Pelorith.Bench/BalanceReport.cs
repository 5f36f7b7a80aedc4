/*
 * Measures how hard the campaign's levels are by letting a bot play them. Run lists the plays,
 * runs them in parallel through Play, then sifts the unordered results back into one Row per
 * level, wave and difficulty. The printed table and Verdict both work from those rows, so rows
 * must be complete before Verdict runs. Verdict's return value becomes the result of Run: too few
 * wins at difficulty 2 or a missing loss fails it, while the curve figures are only printed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Bot;
using Pelorith.TestSupport;

namespace Pelorith.Bench;

/// <summary>
/// Plays every level of the build list in both waves at difficulties 0, 2 and 4 with several seeds, the bot out
/// to win and the bot out to lose, across the cores, and prints one row per level, wave and difficulty. It checks
/// the curve the campaign aims for and exits non-zero when a level cannot be won at difficulty 2 or cannot be lost.
/// </summary>
internal static class BalanceReport
{
    private const int Seeds = 5;
    /// <summary>
    /// Caps a play at 18,000 frames, so a bot that reaches no outcome can't hold up the report.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 5;
    private static readonly int[] Difficulties = [0, 2, 4];

    /// <param name="only">Level names to play; none plays every level.</param>
    public static bool Run(string[] only)
    {
        var content = ContentPaths.Find();
        var buildList = BuildList.Load(Path.Combine(content, "build.yaml"));
        var source = GameContent.OpenScenes(content);
        // Keeps the order of the build list, which the curve check later reads as campaign order.
        // Names in only must match exactly, case included, and names not found among the levels
        // are dropped without a message.
        var levels = buildList.Where(name => name.StartsWith("Level", StringComparison.Ordinal) && source.Contains(name) && (only.Length == 0 || only.Contains(name))).ToList();
        var plays = new List<PlannedPlay>();
        foreach (var level in levels)
            foreach (var wave in WavesOf(level))
                foreach (var difficulty in Difficulties)
                    for (var seed = 1; seed <= Seeds; seed++)
                    {
                        // Each seed is played once per goal, so a level with two waves gives 2 x 3
                        // x 5 x 2 = 60 plays and the tutorial 30.
                        plays.Add(new PlannedPlay(level, wave, difficulty, seed, BotGoal.Win));
                        plays.Add(new PlannedPlay(level, wave, difficulty, seed, BotGoal.Lose));
                    }

        var clock = Stopwatch.StartNew();
        // Plays finish in any order on several threads, so each result carries its plan and the
        // rows are picked out by filtering, not by position.
        var results = new ConcurrentBag<(PlannedPlay Plan, BotPlayResult Result)>();
        // Blocks until all plays are done, so the bag is complete and no longer written to when
        // the rows are built.
        Parallel.ForEach(plays, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, plan =>
            results.Add((plan, Play(content, buildList, plan))));
        clock.Stop();

        Console.WriteLine($"balance: {plays.Count} plays of {levels.Count} levels in {clock.Elapsed.TotalSeconds:F0} s on {Environment.ProcessorCount} cores, {Seeds} seeds each, at most {MaxFrames} frames a play");
        Console.WriteLine();
        Console.WriteLine("| level | wave | difficulty | wins/plays | median frames to win | median shield lost | median stars | lose-bot frames to a loss |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var rows = new List<Row>();
        foreach (var level in levels)
            foreach (var wave in WavesOf(level))
                foreach (var difficulty in Difficulties)
                {
                    var mine = results.Where(r => r.Plan.Level == level && r.Plan.Wave == wave && r.Plan.Difficulty == difficulty).ToList();
                    var wins = mine.Where(r => r.Plan.Goal == BotGoal.Win).Select(r => r.Result).ToList();
                    var losses = mine.Where(r => r.Plan.Goal == BotGoal.Lose).Select(r => r.Result).ToList();
                    var won = wins.Where(r => r.Won).ToList();
                    // Frames and stars come from won plays only, but shield lost comes from all
                    // plays of the win bot, so a level it often loses still shows its cost. A
                    // median over no plays is null and prints as a dash.
                    var row = new Row(level, wave, difficulty, won.Count, wins.Count,
                        Median(won.Select(r => r.Frames)), Median(wins.Select(r => r.ShieldLost)), Median(won.Select(r => r.Stars)),
                        losses.Count(r => r.Lost), Median(losses.Where(r => r.Lost).Select(r => r.Frames)));
                    rows.Add(row);
                    Console.WriteLine($"| {level} | {wave} | {difficulty} | {row.Wins}/{row.Plays} | {Show(row.WinFrames)} | {Show(row.ShieldLost)} | {Show(row.Stars)} | {Show(row.LoseFrames)} ({row.Losses}/{Seeds}) |");
                }
        Console.WriteLine();
        return Verdict(rows, levels);
    }

    /// <summary>
    /// The tutorial has only wave 1. Planning and reporting both go through here, so no row is
    /// built for plays that were never made.
    /// </summary>
    private static IEnumerable<int> WavesOf(string level) => level == "LevelTutorial" ? [1] : [1, 2];

    /// <summary>
    /// Runs on a worker thread. It creates its own services and opens its own scene source for each
    /// play, and the plan's seed goes into those services.
    /// </summary>
    private static BotPlayResult Play(string content, IReadOnlyList<string> buildList, PlannedPlay plan)
    {
        var services = InMemoryServices.Create(plan.Seed);
        var play = new BotPlay(services, GameContent.OpenScenes(content), buildList, plan.Level, plan.Goal, plan.Difficulty, plan.Wave);
        return play.PlayToOutcome(MaxFrames);
    }

    private static bool Verdict(List<Row> rows, List<string> levels)
    {
        var failures = 0;
        foreach (var row in rows)
        {
            // Doubling the wins avoids rounding: with 5 plays, 2 wins give 4 < 5 and miss, 3 wins
            // give 6 and pass.
            if (row.Difficulty == 2 && row.Wins * 2 < row.Plays) failures += Miss($"{row.Level} wave {row.Wave}: won {row.Wins} of {row.Plays} at difficulty 2 (target: at least half)");
            // One play without a loss is enough for a miss, including one that ran out of frames.
            if (row.Losses < Seeds) failures += Miss($"{row.Level} wave {row.Wave} difficulty {row.Difficulty}: the lose-bot lost {row.Losses} of {Seeds} (target: all)");
        }
        // The curve is a goal to tune toward; it is reported, not enforced.
        var campaign = rows.Where(r => r.Difficulty == 2 && r.Wave == 1).Select(r => r.ShieldLost ?? 0).ToList();
        // A drop of exactly one point is tolerated: 5 then 4 gives 5 < 5 and is no dip, 5 then 3
        // gives 4 < 5 and is one.
        var dips = 0;
        for (var i = 1; i < campaign.Count; i++)
            if (campaign[i] + 1 < campaign[i - 1]) dips++;
        Console.WriteLine($"curve: median shield lost at difficulty 2 along the campaign: {string.Join(" ", campaign)} ({dips} dips of more than one point)");
        // The tutorial has no wave 2 row, so Shield gives -1 for it, below any median of zero or
        // more. That is why the total printed next leaves the tutorial out.
        var waveHarder = levels.Count(level => Shield(rows, level, 2, 2) >= Shield(rows, level, 1, 2));
        Console.WriteLine($"curve: wave 2 at least as hard as wave 1 at difficulty 2 in {waveHarder} of {levels.Count(l => l != "LevelTutorial")} levels");
        var hardHarder = levels.Count(level => Shield(rows, level, 1, 4) >= Shield(rows, level, 1, 0));
        Console.WriteLine($"curve: difficulty 4 at least as hard as 0 in wave 1 in {hardHarder} of {levels.Count} levels");
        Console.WriteLine(failures == 0 ? "balance: every level won at difficulty 2 and lost by the lose-bot" : $"balance: {failures} misses");
        return failures == 0;
    }

    /// <summary>
    /// Returns -1 when there is no such row, which keeps a missing row apart from a level that cost
    /// no shield.
    /// </summary>
    private static int Shield(List<Row> rows, string level, int wave, int difficulty) =>
        rows.FirstOrDefault(r => r.Level == level && r.Wave == wave && r.Difficulty == difficulty)?.ShieldLost ?? -1;

    /// <summary>
    /// Returns 1 so that the caller can print a miss and count it in one expression.
    /// </summary>
    private static int Miss(string message)
    {
        Console.WriteLine($"MISS: {message}");
        return 1;
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even, so the result is always a
    /// value that occurred: 1, 2, 3, 4 gives index 2, which is 3.
    /// </summary>
    private static int? Median(IEnumerable<int> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? null : sorted[sorted.Count / 2];
    }

    private static string Show(int? value) => value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";

    private sealed record PlannedPlay(string Level, int Wave, int Difficulty, int Seed, BotGoal Goal);

    private sealed record Row(string Level, int Wave, int Difficulty, int Wins, int Plays, int? WinFrames, int? ShieldLost, int? Stars, int Losses, int? LoseFrames);
}
