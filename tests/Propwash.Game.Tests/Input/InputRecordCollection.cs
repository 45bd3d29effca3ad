namespace Propwash.Game.Tests.Input;

/// <summary>The input record is one static object for every engine: tests that write it run one at a time.</summary>
[CollectionDefinition(NAME)]
public sealed class InputRecordCollection
{
    public const string NAME = "Shared input record";
}
