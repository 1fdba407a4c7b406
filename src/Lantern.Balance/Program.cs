using Lantern.Balance;
using Lantern.Balance.Running;
using Lantern.Game.Content;

var (options, error) = OptionParser.Parse(args);
if (options is null)
{
    if (error != "") Console.Error.WriteLine("lantern-balance: " + error);
    (error == "" ? Console.Out : Console.Error).WriteLine(OptionParser.Usage);
    return error == "" ? 0 : 2;
}
try
{
    if (options.WorkerSeed is not null) return Worker.Run(options, Console.Out);
    // A bad levels file stops the sweep before any worker starts.
    var source = options.LevelsFile is null ? "the shipped levels.json" : options.LevelsFile;
    if (options.LevelsFile is not null) LevelsFile.Load(options.LevelsFile);
    else LevelsFile.Shipped();
    return Sweeper.Run(options, source, Console.Out);
}
catch (LevelsFileException e)
{
    Console.Error.WriteLine("lantern-balance: " + e.Message);
    return 2;
}
catch (FormatException e)
{
    // The earlier sweep named by --compare could not be read.
    Console.Error.WriteLine("lantern-balance: --compare: " + e.Message);
    return 2;
}
