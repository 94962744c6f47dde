using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

// A child process for the crash-safety test of the preference store: it writes an increasing counter in a loop,
// handing each change to the background writer as the game does at the end of a frame, and reports each value once
// the writer has it on disk. The test kills it at a random moment and checks what is left on disk.
Log.ToConsole = false;
var prefs = new Preferences(args[0]);
int start = prefs.GetInt("counter");
for (int i = start + 1; ; i++)
{
    prefs.SetInt("counter", i);
    prefs.SetString("note", "value " + i);
    prefs.Flush();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
