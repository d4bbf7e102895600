namespace Korveld;

/// <summary>Tags the log lines of one tutorial step; ids grow, so the step started last holds the largest.</summary>
public sealed class TutorialCallId
{
    public static int IdGenerator = 1;

    public readonly string context;
    public readonly int id;

    public TutorialCallId(string context)
    {
        this.context = context;
        id = Interlocked.Increment(ref IdGenerator) - 1;
    }

    public override string ToString() => "Tutorial[#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + context + "]\t";
}
