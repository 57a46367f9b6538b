namespace FanAR.Engine.Json;

/// <summary>
/// On a text field of a JSON record: the field stays null when its key is missing or null, instead of
/// starting as the empty text, so the record can tell an absent key from an empty value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JsonOptionalAttribute : Attribute;
