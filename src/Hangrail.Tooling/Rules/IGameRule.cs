using Hangrail.Platform.Content;

namespace Hangrail.Tooling.Rules;

/// <summary>One authoring rule of the game that looks across files (a level against its player, its row, the catalogue).</summary>
public interface IGameRule
{
    void Check(GameRuleContext context, ErrorSink errors);
}
