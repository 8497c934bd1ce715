namespace Nestling.Game.Play;

using System.Numerics;
using Nestling.Platform.Graphics;
using Nestling.Platform.Scenes;

/// <summary>
/// The right area's line. A message uses the label as it is laid out; an enemy's remark stands lower, under the
/// enemy's name and bar, with fewer lines. A text longer than its lines shows them a page at a time.
/// </summary>
public sealed class MessageLines : Component
{
    public Vector3 remark_position;
    public int remark_lines = 2;
    /// <summary>Fixed steps a page stays before the next one.</summary>
    public int page_steps = 120;

    private TextLabel? _label;
    private Vector3 _messagePosition;
    private int _messageLines;
    private string? _text;
    private int _lineCount, _steps;

    protected override void OnCreate()
    {
        _label = Object.GetComponent<TextLabel>();
        _messagePosition = Object.LocalPosition;
        _messageLines = _label?.MaxLines ?? 0;
    }

    /// <summary>A message always starts at its first page, even when it repeats the one shown.</summary>
    public void ForMessage()
    {
        FollowLayout();
        _remark = false;
        Place(_messagePosition, _messageLines);
        _text = null;
    }

    public void ForRemark()
    {
        FollowLayout();
        _remark = true;
        Place(remark_position, remark_lines);
    }

    private bool _remark;

    /// <summary>
    /// The window's arrangement may give the label another place and other lines (a wide panel has room for more);
    /// a message then takes those, and a remark keeps its own.
    /// </summary>
    private void FollowLayout()
    {
        if (!_remark) _messagePosition = Object.LocalPosition;
        if (_label == null || _label.MaxLines == (_remark ? remark_lines : _messageLines)) return;
        _messageLines = _label.MaxLines;
        if (_remark) _label.MaxLines = remark_lines;
    }

    /// <summary>Pages the label's text needs at its present place.</summary>
    public int Pages
    {
        get
        {
            Refresh();
            return _label == null || _label.MaxLines <= 0 ? 1 : Math.Max(1, (_lineCount + _label.MaxLines - 1) / _label.MaxLines);
        }
    }

    private void Place(Vector3 position, int lines)
    {
        if (_label == null) return;
        if (_label.MaxLines != lines || Object.LocalPosition != position) _text = null;
        Object.LocalPosition = position;
        _label.MaxLines = lines;
    }

    protected override void OnStep()
    {
        if (_label == null) return;
        FollowLayout();
        Refresh();
        int pages = Pages;
        if (pages <= 1) return;
        _steps++;
        _label.FirstLine = _steps / page_steps % pages * _label.MaxLines;
    }

    /// <summary>A new text starts again at its first page; setting the same text again keeps the page shown.</summary>
    private void Refresh()
    {
        if (_label == null || _text == _label.Text) return;
        _text = _label.Text;
        _lineCount = string.IsNullOrEmpty(_text) ? 0 : TextLayout.CountLines(_label, Runtime.TextFont);
        _steps = 0;
        _label.FirstLine = 0;
    }
}
