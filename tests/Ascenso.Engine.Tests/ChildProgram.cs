using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests;

/// <summary>
/// Entry point when this assembly runs as a program: work that a test starts in a child process
/// so that it can kill it at an arbitrary moment.
/// </summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args is ["--prefs-write-loop", var dir])
        {
            Log.ToConsole = false;
            var store = new FilePrefsStore(dir);
            for (var i = store.GetInt("n") + 1; ; i++)
            {
                // The text's length varies so that a torn write would show as a broken file.
                store.SetString("text", new string('x', i % 700) + i);
                store.SetInt("n", i);
                Console.WriteLine(i); // acknowledged: from here the write must survive a kill
            }
        }

        Console.Error.WriteLine("Test helper: unknown arguments.");
        return 2;
    }
}
