namespace FanAR.Engine.Json;

/// <summary>A text that is not a JSON object the mapper can read onto the requested record.</summary>
public sealed class JsonMappingException(string message, Exception? inner = null)
    : Exception(message, inner);
