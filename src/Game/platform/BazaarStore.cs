namespace HoverHavoc.Platform;

/// <summary>The store behind a Bazaar build, as its attributes file names it.</summary>
public enum BazaarStore
{
    UNKNOWN = 0,
    BAZAARSANDBOX = 1,
    SAMSUNGGALAXYSTORE = 2,
    QOOAPP = 3,
    ONESTORE = 4,
    APPTUTTI = 5,
    HTC = 6,
    XIAOMI = 7,
    XIAOMISTORE = 8,
    XIAOMISTORECN = 9,
    HUAWEI = 10,
    TPAY = 11,
    UPTODOWN = 12,
    LEGIONREALM = 13,
    SHAREIT = 14,
    JIOGAMESSTORE = 15,
    JIO = 16,
}
