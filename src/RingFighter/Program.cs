/*
 * Parses the switches, then prints usage, exports sounds or hands over to a driver, whose result
 * is the exit code.
 */
using RingFighter;
using RingFighter.Engine;

var cl = CommandLine.Parse(args);
// Help sets an empty Error: usage alone, exit 0.
if (cl.Error != null)
{
    if (cl.Error.Length > 0) Console.Error.WriteLine("ringfighter: " + cl.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return cl.Error.Length > 0 ? 2 : 0;
}
if (cl.ExportSounds != null)
{
    foreach (var path in RingFighter.Game.Content.WavFile.ExportBank(cl.ExportSounds)) Console.WriteLine(path);
    return 0;
}
return cl.Headless ? HeadlessDriver.Run(cl) : WindowDriver.Run(cl);
