namespace Hangrail.Platform.Core;

/// <summary>
/// Implemented by authored values whose stored form differs from their working form (a hash map kept as two
/// parallel lists, say). Whatever writes authored data calls <see cref="BeforeStore"/> first; whatever reads it
/// calls <see cref="AfterLoad"/> once the authored fields are bound.
/// </summary>
public interface IAuthoredDataHooks
{
    void BeforeStore();

    void AfterLoad();
}
