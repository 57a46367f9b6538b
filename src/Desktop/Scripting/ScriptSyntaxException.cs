namespace FanAR.Desktop.Scripting;

/// <summary>A script line that cannot be read; found before the run starts.</summary>
public sealed class ScriptSyntaxException(int line, string detail)
    : Exception($"script line {line}: {detail}")
{
    public int Line { get; } = line;
}
