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

        if (args is ["--prefs-batch-loop", var batchDir])
        {
            // Two keys that must always move together, like a run's count and its coins.
            Log.ToConsole = false;
            var store = new FilePrefsStore(batchDir);
            for (var i = store.GetInt("runs") + 1; ; i++)
            {
                using (store.BeginBatch())
                {
                    store.SetInt("runs", i);
                    store.SetString("pad", new string('y', i % 900));
                    store.SetInt("coins", i * 10);
                }

                Console.WriteLine(i);
            }
        }

        if (args is ["--prefs-hold", var holdDir])
        {
            // The first copy of the game: holds the data folder until its input closes.
            Log.ToConsole = false;
            using var store = new FilePrefsStore(holdDir, exclusive: true);
            store.SetInt("coins", 100);
            Console.WriteLine("holding");
            Console.In.ReadLine();
            store.SetInt("coins", store.GetInt("coins") + 19);
            return 0;
        }

        Console.Error.WriteLine("Test helper: unknown arguments.");
        return 2;
    }
}
