using System.Numerics;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>How the Windows window's button messages read as raylib's buttons and window positions.</summary>
public sealed class WindowsButtonsTests
{
    public static TheoryData<uint, long, int?, bool> Messages => new()
    {
        { 0x0201, 0, 0, true },             // left down
        { 0x0202, 0, 0, false },            // left up
        { 0x0204, 0, 1, true },             // right down
        { 0x0205, 0, 1, false },
        { 0x0207, 0, 2, true },             // middle down
        { 0x0208, 0, 2, false },
        { 0x020B, 0x0001_0000, 3, true },   // back side button down
        { 0x020C, 0x0001_0020, 3, false },  // its release, a key held meanwhile (low word)
        { 0x020B, 0x0002_0000, 4, true },   // forward side button
        { 0x020B, 0x0003_0000, null, false }, // no such side button
        { 0x0200, 0, null, false },         // a move
        { 0x0203, 0, null, false },         // a double click: the window asks for none
        { 0x020A, 0x0078_0000, null, false }, // the wheel
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Decode_ButtonMessages_GiveRaylibsButtonAndDirection(uint message, long wParam, int? button, bool down)
    {
        (int Button, bool Down)? decoded = WindowsButtons.Decode(message, (nint)wParam);
        Assert.Equal(button, decoded?.Button);
        if (button is not null)
            Assert.Equal(down, decoded!.Value.Down);
    }

    [Theory]
    [InlineData(0x0000_0000, 0, 0)]
    [InlineData(0x02D0_0500, 1280, 720)]
    // While a button is held past the window's left or top edge the coordinates go negative.
    [InlineData(0xFFF6_FFFB, -5, -10)]
    public void Position_IsTheSignedClientPointInTheMessage(long lParam, int x, int y) =>
        Assert.Equal(new Vector2(x, y), WindowsButtons.Position((nint)lParam));
}
