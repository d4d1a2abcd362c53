using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Data;

public sealed class AccountStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-accountstore-tests", Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, "sub", AccountStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static NetUserMine Account(AccountStore store, string userId, string gameId)
    {
        var account = new NetUserMine { m_nUserNo = store.NextUserNo(), m_szUserID = userId, m_szGameID = gameId, m_nGold = 77 };
        account.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 101, m_nCount = 4 });
        account.m_mailList.Add(new NetMail { m_nIndex = 2, m_szMessage = "hi", m_byAttach = 1, m_nAttachSize = 5 });
        account.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 3, m_usID = 605, m_byHour = 12, m_dtStart = new NetDateTime(2026, 2, 3, 4, 5, 6) });
        return account;
    }

    [Fact]
    public void AccountsComeBackWholeAndUserNumbersAreNeverReused()
    {
        var store = new AccountStore(FilePath);
        var first = Account(store, "u1", "One");
        var second = Account(store, "u2", "Two");
        store.Add(first);
        store.Add(second);
        store.ChangeUserId(second, "google-2");

        var again = new AccountStore(FilePath);
        Assert.Equal(LocalHarness.Canonical(first), LocalHarness.Canonical(again.FindByUserId("u1")!));
        Assert.Equal(LocalHarness.Canonical(second), LocalHarness.Canonical(again.FindByUserId("google-2")!));
        Assert.Null(again.FindByUserId("u2"));
        Assert.Equal(second.m_nUserNo + 1, again.NextUserNo());
        Assert.Same(again.FindByGameId("one"), again.FindByUserNo(first.m_nUserNo));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp"));
    }

    [Fact]
    public void TheSessionHandleIsNotWrittenToTheFile()
    {
        var store = new AccountStore(FilePath);
        var account = Account(store, "u1", "One");
        account.m_clsConHandle = new NetConHandle { m_Auth1 = 11, m_Auth2 = 22, m_Auth3 = 33, m_Auth4 = 44 };
        store.Add(account);

        var loaded = new AccountStore(FilePath).FindByUserId("u1")!;
        Assert.Equal((0u, 0u, 0, 0), (loaded.m_clsConHandle.m_Auth1, loaded.m_clsConHandle.m_Auth2, loaded.m_clsConHandle.m_Auth3, loaded.m_clsConHandle.m_Auth4));
        Assert.Equal(11u, account.m_clsConHandle.m_Auth1);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideRatherThanOverwritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{ this is not json");

        var store = new AccountStore(FilePath);
        Assert.Empty(store.All);
        var aside = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, AccountStore.FileName + ".broken-*");
        Assert.Single(aside);
        Assert.Equal("{ this is not json", File.ReadAllText(aside[0]));

        store.Add(Account(store, "u1", "One"));
        Assert.NotNull(new AccountStore(FilePath).FindByUserId("u1"));
    }

    [Fact]
    public void ADamagedAccountIsSkippedAndTheOthersLoad()
    {
        var store = new AccountStore(FilePath);
        store.Add(Account(store, "u1", "One"));
        store.Add(Account(store, "u2", "Two"));
        var text = File.ReadAllText(FilePath);
        var good = Convert.ToBase64String(AccountStore.ToWire(store.FindByUserId("u2")!));
        File.WriteAllText(FilePath, text.Replace(good, Convert.ToBase64String(new byte[] { 1, 2, 3 })));

        var again = new AccountStore(FilePath);
        Assert.NotNull(again.FindByUserId("u1"));
        Assert.Null(again.FindByUserId("u2"));
        // The damaged account's number stays taken.
        Assert.True(again.NextUserNo() > store.FindByUserId("u2")!.m_nUserNo);
    }

    [Fact]
    public void AnEmptyEntryInTheFileIsSkippedAndTheOthersLoad()
    {
        var store = new AccountStore(FilePath);
        store.Add(Account(store, "u1", "One"));
        var text = File.ReadAllText(FilePath);
        File.WriteAllText(FilePath, text.Replace("\"accounts\": [", "\"accounts\": [ null,"));

        var again = new AccountStore(FilePath);
        Assert.NotNull(again.FindByUserId("u1"));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheAccountAndTheNextSaveWritesIt()
    {
        // A plain file where the accounts' folder should be: every write fails.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "sub"), "in the way");
        var store = new AccountStore(FilePath);

        store.Add(Account(store, "u1", "One"));
        Assert.NotNull(store.FindByUserId("u1"));

        File.Delete(Path.Combine(_folder, "sub"));
        store.Add(Account(store, "u2", "Two"));
        var again = new AccountStore(FilePath);
        Assert.NotNull(again.FindByUserId("u1"));
        Assert.NotNull(again.FindByUserId("u2"));
    }

    [Fact]
    public void WithoutAFileAccountsStayInMemory()
    {
        var store = new AccountStore(null);
        store.Add(Account(store, "u1", "One"));
        Assert.NotNull(store.FindByUserId("u1"));
        Assert.False(Directory.Exists(_folder));
    }
}
