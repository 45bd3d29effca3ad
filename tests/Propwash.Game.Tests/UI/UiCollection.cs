namespace Propwash.Game.Tests.UI;

/// <summary>The screens publish class-level events and share the picture source, so their tests run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string NAME = "UI";
}
