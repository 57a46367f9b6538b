namespace FanAR.Desktop.Scripting;

/// <summary>A parsed script: its steps with the line each came from.</summary>
public sealed record Script(IReadOnlyList<ScriptLine> Lines);

public sealed record ScriptLine(int Number, ScriptStep Step);
