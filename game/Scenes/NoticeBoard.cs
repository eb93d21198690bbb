using System.Numerics;
using Harfiye.Menu;
using Harfiye.Platform.Core;
using Harfiye.Platform.Input;
using Harfiye.Platform.Storage;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>
/// The notice card over whichever scene shows: a title, a sentence or two and TAMAM. Any tap closes it, so it
/// never holds play up for longer than a tap; notices met meanwhile wait their turn. It tells the save's troubles,
/// links that did not open and sound that stopped, lives above every scene for the whole run, and leaves the console lines as they are.
/// </summary>
public sealed class NoticeBoard : Component
{
    public const string Name = "NoticeBoard";

    /// <summary>A notice that ends the game ends it by itself after this long, if no tap came first.</summary>
    public const float QuitSeconds = 6;

    private readonly Queue<Notice> waiting = new();
    private Notice? showing;
    private double shownAt;

    public required GameObject Cover { get; init; }

    public required Text Title { get; init; }

    public required Text Body { get; init; }

    public required Button Ok { get; init; }

    public required Button Copy { get; init; }

    public required Text CopyCaption { get; init; }

    /// <summary>Builds the board once per run, the first time the menu loads.</summary>
    public static void Ensure(Engine engine)
    {
        if (engine.FindByName(Name) is not null)
            return;
        var root = engine.CreateOverlay(Name);
        root.Rect.Stretch();
        var (cover, card) = Widgets.Dialog(engine, root, "NoticePanel", "NoticeCard", new Vector2(640, 580));
        // A tap anywhere closes the card, as TAMAM does.
        var anywhere = cover.AddComponent(new Button { Plain = true });
        var title = Widgets.Heading(engine, card, "NoticeTitle", "", 46, Theme.Coral, 45);
        var body = Widgets.Paragraph(engine, card, "NoticeText", "", 32, 125, 280);
        var ok = Widgets.Button(engine, card, "NoticeOk", new ButtonOptions(NoticeTexts.Button, Theme.Violet) { Anchor = Widgets.Bottom, Position = new(0, 45), Size = new(260, 90) });
        ok.GameObject.AddComponent(new KeyShortcut { Key = Key.Escape });
        ok.GameObject.AddComponent(new KeyShortcut { Key = Key.Enter });
        var (copy, caption) = Widgets.CaptionedButton(engine, card, "NoticeCopy", new ButtonOptions(NoticeTexts.Copy, Theme.Sky) { Anchor = Widgets.Bottom, Position = new(-140, 45), Size = new(260, 90) });
        copy.GameObject.AddComponent(new KeyShortcut { Key = Key.C, Control = true });
        cover.SetActive(false);
        var board = root.AddComponent(new NoticeBoard { Cover = cover, Title = title, Body = body, Ok = ok, Copy = copy, CopyCaption = caption });
        anywhere.AddListener(board.Close);
        ok.AddListener(board.Close);
        copy.AddListener(board.CopyText);
    }

    public void Tell(Notice notice)
    {
        if (notice != showing && !waiting.Contains(notice))
            waiting.Enqueue(notice);
    }

    protected override void Awake()
    {
        foreach (var notice in Engine.Preferences.Notices)
            Tell(Of(notice));
        Engine.Preferences.Noticed += notice => Tell(Of(notice));
        Engine.Device.LinkFailed += url =>
        {
            var (heading, body) = NoticeTexts.ForLink(url);
            Tell(new Notice(heading, body, Copy: url));
        };
        Engine.Audio.DeviceLost += () => Tell(new Notice(NoticeTexts.SoundLost.Title, NoticeTexts.SoundLost.Text));
    }

    protected override void Update()
    {
        if (showing is null && waiting.TryDequeue(out var next))
            Show(next);
        else if (showing is { Quits: true } && Engine.Clock.Time - shownAt >= QuitSeconds)
            Close();
    }

    private static Notice Of(StoreNotice notice)
    {
        var (heading, body) = NoticeTexts.For(notice);
        return new Notice(heading, body, Quits: notice.Kind == StoreNoticeKind.AlreadyRunning);
    }

    private void Show(Notice notice)
    {
        showing = notice;
        shownAt = Engine.Clock.Time;
        Title.Content = notice.Title;
        Body.Content = notice.Text;
        // With something to copy, KOPYALA and TAMAM share the bottom edge.
        Copy.GameObject.SetActive(notice.Copy is not null);
        CopyCaption.Content = NoticeTexts.Copy;
        Ok.GameObject.Rect.AnchoredPosition = new(notice.Copy is null ? 0 : 140, 45);
        Cover.SetActive(true);
    }

    private void CopyText()
    {
        if (showing?.Copy is not { } copied)
            return;
        Engine.Device.CopyToClipboard(copied);
        CopyCaption.Content = NoticeTexts.Copied;
    }

    private void Close()
    {
        Cover.SetActive(false);
        if (showing?.Quits == true)
            Engine.Device.Quit();
        showing = null;
    }
}
