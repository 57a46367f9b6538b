using System.Globalization;

namespace FanAR.Engine.Host;

/// <summary>One call that reached the host: a construction, an instance call or a static call.</summary>
public sealed record HostCall(string ClassName, string? Method, IReadOnlyList<object?> Arguments)
{
    /// <summary>"new &lt;class&gt;()" or "&lt;class&gt;.&lt;method&gt;(&lt;arguments&gt;)", as the log shows it, numbers in the invariant culture.</summary>
    public override string ToString() =>
        Method is null
            ? $"new {ClassName}()"
            : $"{ClassName}.{Method}({string.Join(", ", Arguments.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "null"))})";
}
