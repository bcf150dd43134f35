namespace Switchback.Engine;

/// <summary>A record could not be written as JSON or read back from it.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, string? fieldPath = null, Exception? innerException = null)
        : base(message, innerException)
    {
        FieldPath = fieldPath;
    }

    /// <summary>The offending field, as in <c>frames[3].position.x</c>, when one is known.</summary>
    public string? FieldPath { get; }
}
