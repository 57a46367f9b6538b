/*
 * Collects the script step parsers and looks them up by keyword. FromAssembly finds and creates
 * them by reflection, and the constructor indexes them; Default does so for this assembly.
 */
using System.Reflection;

namespace FanAR.Desktop.Scripting;

/// <summary>The step parsers by keyword: every concrete <see cref="StepParser"/> of an assembly.</summary>
public sealed class StepRegistry
{
    private readonly Dictionary<string, StepParser> parsers = new(StringComparer.Ordinal);

    public StepRegistry(IEnumerable<StepParser> parsers)
    {
        // A repeated keyword throws; while Default is being built, that surfaces as a
        // TypeInitializationException.
        foreach (var parser in parsers)
            if (!this.parsers.TryAdd(parser.Keyword, parser))
                throw new InvalidOperationException(
                    $"two script steps use the keyword \"{parser.Keyword}\""
                );
    }

    /// <summary>The program's own steps.</summary>
    public static StepRegistry Default { get; } = FromAssembly(typeof(StepRegistry).Assembly);

    /// <summary>
    /// Each parser needs a public parameterless constructor for CreateInstance. Sorting fixes the
    /// order in which they are indexed.
    /// </summary>
    public static StepRegistry FromAssembly(Assembly assembly) =>
        new(
            assembly
                .GetTypes()
                .Where(t => t.IsSubclassOf(typeof(StepParser)) && !t.IsAbstract)
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
                .Select(t => (StepParser)Activator.CreateInstance(t)!)
        );

    public IEnumerable<string> Keywords => parsers.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Matching is case-sensitive: "Wait" gives null.
    /// </summary>
    public StepParser? Find(string keyword) => parsers.GetValueOrDefault(keyword);
}
