using System.Text.Json;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>The full "user" object as read inside a transaction, written later.</summary>
sealed record UserSnapshot(AccountRow Account, (int Total, int SeasonTotal) Totals)
{
    public static UserSnapshot Read(DbTx db, string userId) =>
        new(Accounts.Get(db, userId), Worlds.Totals(Worlds.List(db, userId)));

    public void Write(Utf8JsonWriter w) => AccountRecords.User(w, Account, Totals);
}
