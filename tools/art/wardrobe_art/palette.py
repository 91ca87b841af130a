"""The warm palette: every colour of the game's art, as base and shadow pairs."""

# Skin tones: base, shadow, cheek.
SKINS = {
    "peach": ("#fbdcc7", "#eebba2", "#f5a9a0"),
    "honey": ("#e9b68e", "#d09670", "#e48c80"),
    "cocoa": ("#b47a55", "#96603f", "#c96a5e"),
    "umber": ("#8c5a3c", "#72462d", "#b05a4c"),
}

# Hair: base, shadow, shine.
HAIRS = {
    "chestnut": ("#8a5236", "#6b3b27", "#b07656"),
    "espresso": ("#4a302a", "#34211d", "#6e4c42"),
    "honey": ("#d9a35a", "#b88040", "#efc685"),
    "auburn": ("#b4533a", "#8e3d2b", "#d67c5e"),
    # Recolourable hair is drawn pale so a tint shows its hue: untinted it reads as platinum.
    "platinum": ("#f4ece2", "#d9cbbb", "#ffffff"),
    "ink": ("#3a2b33", "#261b22", "#5a4650"),
    "copper": ("#c8693e", "#a4522e", "#e4946a"),
    "black": ("#2c2226", "#1c1517", "#4a3c40"),
    "rosegold": ("#e8a7a0", "#cc8882", "#f8cfc8"),
}

# Garment colours by colour family (the colour number of the rating's variety bonus).
FAMILIES = {1: "red", 2: "pink", 3: "yellow", 4: "green", 5: "blue", 6: "purple", 7: "brown", 8: "neutral"}

CLOTH = {
    "red": ("#e0605a", "#bf4a47"),
    "coral": ("#f08a73", "#d26d5b"),
    "pink": ("#f4a6b8", "#dc8599"),
    "rose": ("#e9839b", "#c9667f"),
    "butter": ("#f7d77a", "#ddb85a"),
    "mustard": ("#e3b04b", "#c39233"),
    "mint": ("#a8dcc0", "#86bea1"),
    "sage": ("#9cbf8a", "#7fa170"),
    "sky": ("#9ccbea", "#7aaed1"),
    "denim": ("#5f86b8", "#4a6d9c"),
    "navy": ("#3d4f7a", "#2d3c61"),
    "lilac": ("#c6aee3", "#a88fc8"),
    "plum": ("#8e5a8c", "#724672"),
    "camel": ("#c99a6b", "#a97d52"),
    "cocoa": ("#8b6048", "#6f4a37"),
    "cream": ("#fbf1e1", "#e8d7be"),
    "white": ("#fffaf4", "#e9ddd0"),
    "charcoal": ("#4d4548", "#393235"),
    "grey": ("#b9afae", "#9d9392"),
    "teal": ("#5fb3ad", "#47938e"),
    "peach": ("#f7bf9a", "#e0a07b"),
    "black": ("#3b3438", "#29232a"),
    "gold": ("#f3c75d", "#c99a35"),
    "silver": ("#dfe3e8", "#b6bcc4"),
    "olive": ("#9a9a5a", "#7d7d44"),
    "wine": ("#9c3f55", "#7d2f43"),
}

EYES = {
    "brown": ("#8a5a3c", "#5e3a25"),
    "green": ("#6fa36a", "#4b7a4a"),
    "blue": ("#5f9ad0", "#3f72a6"),
    "violet": ("#9a78c8", "#7458a2"),
    "hazel": ("#b08a4a", "#806030"),
    "grey": ("#8c9aa6", "#65737f"),
}

LIPS = {
    "rose": ("#e0828a", "#c0616c"),
    "coral": ("#ef8a70", "#cf6b55"),
    "berry": ("#b8506a", "#923a52"),
    "nude": ("#d99a8a", "#bb7b6c"),
    "red": ("#d9474f", "#b5333d"),
    "plum": ("#9a4f7a", "#7a3b5f"),
    "peach": ("#f2a08c", "#d98372"),
}

LASH = "#3b2426"
SCLERA = "#fffdfb"
UI = {
    "cream": "#fff6ec", "paper": "#fdebd9", "peach": "#f8c9b0", "rose": "#ef8fa0", "rose_dark": "#d46c80",
    "gold": "#f6c453", "gold_dark": "#d89d2c", "mint": "#9fd8bf", "mint_dark": "#6fb89a",
    "sky": "#a9d2ef", "sky_dark": "#79abd3", "plum": "#8e5a8c", "grey": "#c9bcb6",
}


def cloth(name):
    return CLOTH[name]
