#!/usr/bin/env python3
"""Writes the football database of the game: src/Game/Content/Database/database.json.

How to run (from the repository root, python3 with its standard library only):

    python3 tools/database/generate.py            # writes the file
    python3 tools/database/generate.py --check    # fails when the committed file differs from a fresh run
    python3 tools/database/generate.py --help     # usage; any other argument is refused (exit 2)

The seed is fixed, so every run writes the same file. The file is committed and loaded by the game; run this
script again only to change the database, and commit the script and the file together.

Every club, player and place here is invented. Clubs are listed with their crest, kits, formation and the team
rating the squad is built to; players get invented names, looks, body and fifteen skills shaped by the rating
schema of their slot, so that each player's rating and the team's rating come out at the target exactly.
The schema table below is a copy of src/Game/Content/Database/PositionSkillRulesContent.cs: change both together.
"""

import json
import os
import random
import re
import sys

SEED = 1905
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Game", "Content", "Database", "database.json")

SKILLS = ["strength", "acceleration", "topSpeed", "dribbleSpeed", "jump", "tackling", "ballKeeping", "passing",
          "longBall", "agility", "shooting", "shootPower", "positioning", "reaction", "ballControl"]

#              str  acc  spd  drb  jmp  tck  bkp  pas  lng  agi  sht  pow  pos  rea  ctl
KEEPER =      [40, 30, 20, 5, 90, 10, 80, 30, 55, 85, 5, 30, 90, 100, 40]
FULL_BACK =   [60, 75, 80, 45, 45, 85, 45, 60, 65, 60, 15, 30, 80, 65, 50]
WIDE_MID =    [40, 80, 80, 75, 30, 40, 60, 75, 80, 75, 45, 45, 60, 60, 75]
WINGER =      [35, 95, 90, 90, 25, 20, 65, 60, 60, 85, 65, 50, 55, 65, 80]
CENTRE_BACK = [90, 45, 55, 15, 85, 100, 45, 50, 50, 40, 10, 30, 95, 70, 40]
CENTRAL_MID = [55, 55, 55, 55, 35, 60, 75, 95, 80, 60, 45, 50, 70, 65, 85]
HOLDING_MID = [75, 50, 50, 30, 55, 90, 65, 80, 65, 50, 25, 45, 85, 70, 65]
PLAYMAKER =   [35, 65, 55, 80, 25, 25, 80, 95, 60, 80, 70, 55, 65, 70, 95]
STRIKER =     [70, 75, 70, 55, 70, 15, 65, 45, 25, 60, 100, 85, 90, 80, 75]

SCHEMA = {"GK": KEEPER, "LB": FULL_BACK, "RB": FULL_BACK, "LMF": WIDE_MID, "RMF": WIDE_MID, "LW": WINGER,
          "RW": WINGER, "CB": CENTRE_BACK, "CM": CENTRAL_MID, "DMF": HOLDING_MID, "AMF": PLAYMAKER, "ST": STRIKER}

FORMATIONS = {
    "_4_4_2": "GK LB CB_L CB_R RB LMF CM_L CM_R RMF ST_L ST_R",
    "_3_5_2": "GK CB_L CB CB_R LMF CM_L CM CM_R RMF ST_L ST_R",
    "_4_1_4_1": "GK LB CB_L CB_R RB DMF LMF CM_L CM_R RMF ST",
    "_4_3_2_1": "GK LB CB_L CB_R RB DMF CM_L CM_R AMF_L AMF_R ST",
    "_4_2_3_1_A": "GK LB CB_L CB_R RB DMF_L DMF_R LMF RMF AMF ST",
    "_4_2_3_1_B": "GK LB CB_L CB_R RB DMF_L DMF_R LMF RMF CM ST",
    "_4_3_3": "GK LB CB_L CB_R RB LMF CM RMF LW RW ST",
    "_4_1_3_2": "GK LB CB_L CB_R RB DMF CM RMF LMF ST_L ST_R",
    "_3_1_2_3_1": "GK CB_L CB CB_R DMF LMF CM_L CM_R RMF AMF ST",
    "_3_2_1_3_1": "GK CB_L CB CB_R DMF_L DMF_R LMF CM RMF AMF ST",
    "_3_2_3_2": "GK CB_L CB CB_R DMF_L DMF_R LMF CM RMF ST_L ST_R",
    "_3_4_3": "GK CB_L CB CB_R LMF CM_L CM_R RMF LW ST RW",
    "_5_3_2": "GK LB CB_L CB CB_R RB LMF CM RMF ST_L ST_R",
    "_5_4_1": "GK LB CB_L CB CB_R RB LMF CM_L CM_R RMF ST",
    "_5_1_1_2_1_A": "GK LB CB_L CB CB_R RB DMF LMF CM RMF ST",
    "_5_1_1_2_1_B": "GK LB CB_L CB CB_R RB CM AMF LW RW ST",
    "_2_3_5": "GK CB_L CB_R LMF CM RMF LW ST_L ST ST_R RW",
    "_5_2_3": "GK LB CB_L CB CB_R RB CM_L CM_R ST_L ST ST_R",
}

# name, crest initials, formation, crest shape, crest colours, home kit (pattern, colours), away kit, team rating.
# Crest shapes: Mask1..Mask20 = five outlines (shield, roundel, diamond, hexagon, square) times four fields
# (plain, halves, band, sash), in that order. Kit patterns: Mask1 plain, Mask2 stripes, Mask3 hoops, Mask4 halves,
# Mask5 sash, Mask6 sleeves, Mask7 chevron, Mask8 quarters, Mask9 pinstripes, Mask10 chest band, SupportersKit1 trim.
CLUBS = [
    ("Corrowdale Athletic", "CA", "_4_4_2", "Mask1", ("#1B2A4A", "#E0B040"), ("Mask2", "#1B2A4A", "#E0B040"), ("Mask1", "#F4F4F0", "#1B2A4A"), 78),
    ("Brennmoor Wanderers", "BW", "_4_3_3", "Mask2", ("#1F6B3A", "#F4F4F0"), ("Mask3", "#1F6B3A", "#F4F4F0"), ("Mask1", "#202024", "#1F6B3A"), 72),
    ("Quillhaven FC", "QFC", "_4_2_3_1_A", "Mask8", ("#7A1F2B", "#8EC5E8"), ("Mask6", "#7A1F2B", "#8EC5E8"), ("Mask1", "#8EC5E8", "#7A1F2B"), 83),
    ("Saltmere Rovers", "SR", "_3_5_2", "Mask4", ("#127A7A", "#F4F4F0"), ("Mask1", "#127A7A", "#F4F4F0"), ("Mask5", "#F4F4F0", "#127A7A"), 68),
    ("Orrinford City", "OC", "_4_1_4_1", "Mask12", ("#5B2C83", "#C8C8D0"), ("Mask1", "#5B2C83", "#C8C8D0"), ("Mask10", "#C8C8D0", "#5B2C83"), 75),
    ("Larkspire United", "LU", "_5_3_2", "Mask16", ("#F2C230", "#1D3C8C"), ("Mask1", "#F2C230", "#1D3C8C"), ("Mask2", "#1D3C8C", "#F2C230"), 65),
    ("Dunmarrow Foresters", "DF", "_4_3_2_1", "Mask5", ("#2E5E2E", "#EDE3C4"), ("Mask9", "#2E5E2E", "#EDE3C4"), ("Mask1", "#EDE3C4", "#2E5E2E"), 70),
    ("Vellingrove Town", "VT", "_3_4_3", "Mask13", ("#1A1A1A", "#F4F4F0"), ("Mask4", "#1A1A1A", "#F4F4F0"), ("Mask1", "#B03A2E", "#F4F4F0"), 60),
    ("Hollowbeck Athletic", "HA", "_4_1_3_2", "Mask7", ("#6E2639", "#F0A830"), ("Mask1", "#6E2639", "#F0A830"), ("Mask3", "#F0A830", "#6E2639"), 76),
    ("Merrowgate County", "MC", "_5_4_1", "Mask10", ("#2447A8", "#F4F4F0"), ("Mask7", "#2447A8", "#F4F4F0"), ("Mask1", "#F4F4F0", "#2447A8"), 67),
    ("Pellhurst Borough", "PB", "_4_2_3_1_B", "Mask3", ("#E8731C", "#1C2B4A"), ("Mask1", "#E8731C", "#1C2B4A"), ("Mask2", "#1C2B4A", "#E8731C"), 80),
    ("Cairnwick FC", "CFC", "_3_1_2_3_1", "Mask14", ("#4A5866", "#B6D43A"), ("Mask10", "#4A5866", "#B6D43A"), ("Mask1", "#B6D43A", "#4A5866"), 73),
    ("Thistlemoor Harriers", "TH", "_3_2_3_2", "Mask17", ("#6A3FA0", "#F4F4F0"), ("Mask1", "#6A3FA0", "#F4F4F0"), ("Mask5", "#F4F4F0", "#6A3FA0"), 63),
    ("Grelling Vale", "GV", "_5_2_3", "Mask9", ("#7B4A26", "#9FD3EA"), ("Mask8", "#7B4A26", "#9FD3EA"), ("Mask1", "#9FD3EA", "#7B4A26"), 71),
    ("Port Ellorin", "PE", "_2_3_5", "Mask19", ("#1BA3C6", "#F4F4F0"), ("Mask3", "#1BA3C6", "#F4F4F0"), ("SupportersKit1", "#1C2B4A", "#1BA3C6"), 62),
    ("Brackenholt United", "BU", "_5_1_1_2_1_B", "Mask20", ("#D9598C", "#18181C"), ("Mask1", "#D9598C", "#18181C"), ("Mask6", "#18181C", "#D9598C"), 85),
]

KEEPER_COLOURS = ["#2FA84F", "#F5D90A", "#222226", "#FF7F1F", "#8A8A92", "#C03070", "#30C0B0"]

FIRST_NAMES = [
    "Aleon", "Bastin", "Caio", "Dario", "Eamon", "Fennick", "Gavril", "Halvar", "Ilan", "Jory", "Kasimir", "Leandro",
    "Mattis", "Nilo", "Oren", "Pavo", "Quint", "Rafe", "Soren", "Tavio", "Ulrich", "Vasco", "Wendel", "Xander",
    "Yanis", "Zeno", "Anders", "Bram", "Cosmin", "Davit", "Elric", "Florin", "Gideon", "Hakon", "Idris", "Jarek",
    "Kiran", "Lorcan", "Milo", "Nevin", "Osric", "Piers", "Ramon", "Silvan", "Teodor", "Umar", "Valen", "Wystan",
    "Yusuf", "Zoltan", "Aurel", "Benno", "Corin", "Dacian", "Emil", "Fabian", "Goran", "Hugo", "Iker", "Joel",
    "Kofi", "Luca", "Marek", "Niall", "Otto", "Paulo", "Remy", "Sami", "Tomas", "Ugo", "Viktor", "Willem",
]

SURNAME_HEADS = ["Bran", "Cal", "Dor", "Ell", "Fen", "Gar", "Hal", "Iver", "Jask", "Kell", "Lind", "Mor", "Norr",
                 "Oss", "Pell", "Quen", "Rask", "Sel", "Tarr", "Ulv", "Vard", "Wex", "Yarr", "Zell", "Ambr", "Brev",
                 "Cask", "Drum", "Esk", "Fald", "Grim", "Hask", "Ket", "Lom", "Marr", "Nesb", "Orv", "Prall"]
SURNAME_TAILS = ["ick", "owe", "ard", "enko", "strand", "ane", "ello", "oury", "vic", "asz", "ett", "inho", "olt",
                 "uren", "ley", "ovan", "iak", "ander", "eth", "mont", "eau", "ic", "ayne", "orre", "usen", "ington"]

SKINS = ["SuperBright", "Bright", "LightBronze", "Bronze", "Dark", "SuperDark"]
HAIR_STYLES = ["None", "ShortHair", "StylishHair", "StylishUnordinaryHair", "Mohawk", "Dreadlocks", "ShortItalian"]
NATURAL_HAIR = ["Brown", "DarkBrown", "Black", "LightYellow", "Yellow", "Gray"]
DYED_HAIR = ["White", "Green", "DarkGreen", "Blue", "DarkBlue", "LightRed", "Red", "LightOrange", "Orange"]
FACIAL = ["None", "Mustache", "Goatee", "LongBeard"]
BOOTS = ["Black", "Red", "Orange", "Purple", "Cyan", "Gray", "White"]
SOCKS = ["None", "Black", "Gray", "White"]


def base_position(slot):
    for group in ("CB", "CM", "DMF", "AMF", "ST"):
        if slot in (group, group + "_L", group + "_R"):
            return group
    return slot


def weights(position):
    return [float(s) ** 2.25 for s in SCHEMA[position]]


def rating(skills, position):
    w = weights(position)
    return round(sum(a * b for a, b in zip(w, skills)) / sum(w))


def hex_rgb(h):
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (1, 3, 5))


def luminance(h):
    r, g, b = hex_rgb(h)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def distance(a, b):
    return sum((x - y) ** 2 for x, y in zip(hex_rgb(a), hex_rgb(b))) ** 0.5


def text_colour(background):
    return "#111114" if luminance(background) > 0.55 else "#FFFFFF"


def keeper_colours(kit_colours, taken):
    ranked = sorted(KEEPER_COLOURS, key=lambda c: -min(distance(c, k) for k in kit_colours + taken))
    first = ranked[0]
    second = "#18181C" if luminance(first) > 0.45 else "#E8E8E8"
    return first, second


def make_skills(rng, target, position):
    """Fifteen skills shaped by the schema of the position whose rating is exactly the target."""
    schema = SCHEMA[position]
    spread = 20.0
    skills = []
    for s in schema:
        lean = (s - 55.0) / 45.0
        skills.append(target + lean * spread + rng.gauss(0.0, 5.0))
    w = weights(position)
    order = sorted(range(len(w)), key=lambda k: -w[k])
    for _ in range(200):
        current = [min(99, max(5, int(round(v)))) for v in skills]
        r = sum(a * b for a, b in zip(w, current)) / sum(w)
        if round(r) == target:
            return current
        shift = target - r
        if abs(shift) >= 0.75:
            skills = [v + shift for v in skills]
        else:
            # Nudge the heaviest skill that can still move.
            step = 1 if shift > 0 else -1
            for k in order:
                if 5 <= current[k] + step <= 99:
                    skills[k] = current[k] + step
                    break
    raise RuntimeError("could not reach rating %d for %s" % (target, position))


def player_targets(rng, team_target):
    """Eleven player ratings around the team's, whose rounded mean is the team's rating."""
    offsets = [max(-8, min(8, int(round(rng.gauss(0.0, 4.0))))) for _ in range(11)]
    targets = [max(40, min(96, team_target + o)) for o in offsets]
    while round(sum(targets) / 11.0) != team_target:
        i = rng.randrange(11)
        targets[i] += 1 if round(sum(targets) / 11.0) < team_target else -1
    return targets


def make_name(rng, used):
    while True:
        name = "%s %s%s" % (rng.choice(FIRST_NAMES), rng.choice(SURNAME_HEADS), rng.choice(SURNAME_TAILS))
        if name not in used:
            used.add(name)
            return name


def make_looks(rng):
    skin = rng.choices(SKINS, weights=[10, 22, 20, 18, 18, 12])[0]
    style = rng.choices(HAIR_STYLES, weights=[8, 30, 18, 8, 5, 9, 22])[0]
    if rng.random() < 0.07:
        hair = rng.choice(DYED_HAIR)
    else:
        dark = skin in ("Bronze", "Dark", "SuperDark")
        hair = rng.choices(NATURAL_HAIR, weights=[20, 30, 40, 5, 3, 2] if dark else [30, 22, 15, 18, 10, 5])[0]
    facial = rng.choices(FACIAL, weights=[60, 8, 20, 12])[0]
    facial_colour = hair if hair in NATURAL_HAIR else "DarkBrown"
    return {
        "skinColor": skin,
        "hairStyle": style,
        "hairColor": hair,
        "facialHairStyle": facial,
        "facialHairColor": facial_colour,
        "bootColor": rng.choice(BOOTS),
        "sockAccessoryColor": rng.choice(SOCKS),
    }


def make_body(rng, position):
    low, high = {"GK": (185, 198), "CB": (182, 196), "ST": (175, 192)}.get(position, (168, 188))
    height = rng.randint(low, high)
    weight = int(round((height - 100) * 0.88 + rng.gauss(0.0, 4.0)))
    return height, max(58, min(98, weight))


def make_kit(kit, taken_keeper):
    pattern, c1, c2 = kit
    gk1, gk2 = keeper_colours([c1, c2], taken_keeper)
    return {
        "pattern": pattern, "color1": c1, "color2": c2, "textColor": text_colour(c1),
        "gkPattern": "Mask1", "gkColor1": gk1, "gkColor2": gk2, "gkTextColor": text_colour(gk1),
    }


def generate():
    rng = random.Random(SEED)
    used_names = set()
    teams = []
    for name, initials, formation, shape, crest, home, away, target in CLUBS:
        home_kit = make_kit(home, [])
        away_kit = make_kit(away, [home_kit["gkColor1"]])
        players = []
        for slot, target_rating in zip(FORMATIONS[formation].split(), player_targets(rng, target)):
            position = base_position(slot)
            skills = make_skills(rng, target_rating, position)
            height, weight = make_body(rng, position)
            player = {"name": make_name(rng, used_names)}
            player.update(make_looks(rng))
            player["height"] = height
            player["weight"] = weight
            player["skills"] = dict(zip(SKILLS, skills))
            players.append(player)
        ratings = [rating(list(p["skills"].values()), base_position(s)) for p, s in zip(players, FORMATIONS[formation].split())]
        assert round(sum(ratings) / 11.0) == target, (name, ratings)
        teams.append({
            "name": name,
            "formation": formation,
            "logo": {"shape": shape, "color1": crest[0], "color2": crest[1], "initials": initials},
            "homeKit": home_kit,
            "awayKit": away_kit,
            "players": players,
        })
    return {"format": 1, "seed": SEED, "teams": teams}


def render(data):
    text = json.dumps(data, indent=2, ensure_ascii=False)
    # Objects without nested objects or arrays go on one line (kits, crests, skills).
    return re.sub(r"\{\n\s*([^{}\[\]]*?)\n\s*\}", lambda m: "{ " + " ".join(l.strip() for l in m.group(1).split("\n")) + " }", text) + "\n"


USAGE = """usage: generate.py [--check | --help]

Writes src/Game/Content/Database/database.json from the fixed seed.
  --check   write nothing; exit 1 when the committed file differs from a fresh run
  --help    show this text"""


def main(argv):
    unknown = [a for a in argv if a not in ("--check", "--help", "-h")]
    if unknown:
        print("generate.py: unknown argument %s" % " ".join(unknown), file=sys.stderr)
        print(USAGE, file=sys.stderr)
        return 2
    if "--help" in argv or "-h" in argv:
        print(USAGE)
        return 0
    text = render(generate())
    path = os.path.normpath(OUT)
    if "--check" in argv:
        with open(path, encoding="utf-8") as f:
            if f.read() != text:
                print("database.json differs from a fresh run of generate.py", file=sys.stderr)
                return 1
        print("database.json is up to date")
        return 0
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    for name, *_, target in CLUBS:
        print("  %-22s %d" % (name, target))
    print("wrote %s (%d teams)" % (path, len(CLUBS)))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
