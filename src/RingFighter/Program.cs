using RingFighter;
using RingFighter.Engine;

var cl = CommandLine.Parse(args);
if (cl.Error != null)
{
    if (cl.Error.Length > 0) Console.Error.WriteLine("ringfighter: " + cl.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return cl.Error.Length > 0 ? 2 : 0;
}
return cl.Headless ? HeadlessDriver.Run(cl) : WindowDriver.Run(cl);
