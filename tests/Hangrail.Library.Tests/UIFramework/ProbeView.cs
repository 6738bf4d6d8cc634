using Hangrail.Library.UIFramework;

namespace Hangrail.Library.Tests.UIFramework;

/// <summary>A window that writes its hooks into a journal, with whether its object was active at the time.</summary>
public class ProbeView : ScreenView
{
    public Action<string>? Journal;
    public string Tag = "";

    private void Say(string hook) => Journal?.Invoke(Tag + hook + (Owner.ActiveSelf ? "+" : "-"));

    protected override void OnInit() => Say("init");
    protected override void OnShowStart() => Say("show-start");
    protected override void OnShowEnd() => Say("show-end");
    protected override void OnHideStart() => Say("hide-start");
    protected override void OnHideEnd() => Say("hide-end");
}
