using System.Runtime.InteropServices;

namespace Halvorn.Playthrough.Tests;

/// <summary>Signals sent straight from the test, with no process of their own in between: a stop lands before the game's next write.</summary>
internal static class Signals
{
    public const int Hangup = 1, Interrupt = 2, Kill = 9, Terminate = 15, Continue = 18, Stop = 19;

    public static int Send(int pid, int signal) => kill(pid, signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
