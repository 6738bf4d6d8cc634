using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Storage;

namespace Hangrail.Game.Screens;

/// <summary>
/// Tells the player, in the notice over everything, while her progress cannot be saved ("Progress can't be saved:
/// the disk is full"); the notice goes once a save works again. It lives for the whole run, placed in the first scene.
/// </summary>
public sealed class SaveNotice : SingletonPlugIn<SaveNotice>
{
    public const string Prefix = "Progress can't be saved: ";

    [Required] public NoticeView view = null!;

    private string? _shownProblem;
    private string _message = "";

    protected override void OnUpdate()
    {
        var problem = Engine.Current.GetModule<PreferenceStoreModule>()?.SaveProblem;
        if (ReferenceEquals(problem, _shownProblem)) return;
        _shownProblem = problem;
        if (problem is null)
        {
            view.Hide();
            return;
        }
        // Made only when the problem changes, never in a quiet frame.
        _message = Prefix + problem;
        view.Show(_message);
    }
}
