namespace Game;

// TEMPORARY until the chat connection lands on main: replace with SocketCommunicationManager.ShopMsgSend.
static class BoxAnnouncement
{
    public static readonly List<(string Name, int Item)> Sent = [];
    public static void Send(string name, int item) => Sent.Add((name, item));
}
