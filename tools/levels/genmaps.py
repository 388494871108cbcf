#!/usr/bin/env python3
"""Lays out the shipped level maps from short per-level lists.

    python3 tools/levels/genmaps.py [OUT]     # OUT defaults to src/Throng/assets/levels

Each level is (boss hit points, creeps, items); an item is R (recruits: 6 one, 7 three, 8 five), C (coins:
9 a row along the track, 10 a line across), K (a key) or T (any other template), with its x and an optional
extra gap. Items are placed one after another from z 28, each kept clear of the one before by the gap of its
kind plus how far both reach along the track (EXT). The JSON files are what ships; rerun this after an edit
and play the result (--levels OUT) before committing both.
"""
import json, sys
OUT = sys.argv[1] if len(sys.argv) > 1 else 'src/Throng/assets/levels'
# How far each template reaches back (-z) and ahead (+z) of where it is placed, harmful sweep included.
EXT = {6: (2, 2), 7: (2, 5), 8: (4, 4), 9: (11, 11), 10: (1, 1), 11: (2, 2), 12: (2, 2), 13: (3, 3),
       1: (1, 1), 2: (2, 2), 3: (2, 2), 4: (1, 1), 5: (2, 2),
       22: (2, 18), 23: (1, 17), 24: (3, 17), 25: (15, 15), 27: (5, 11), 28: (8, 8), 29: (3, 36), 30: (6, 50),
       37: (9, 9), 42: (14, 14), 44: (3, 3), 46: (11, 26), 48: (4, 28), 50: (20, 20), 51: (12, 12), 49: (3, 3)}
GAP = {'T': 16, 'R': 10, 'C': 8, 'K': 8}
def layout(items, start=28):
    objs = []; z = None; front = 0
    for it in items:
        kind, tid, x = it[0], it[1], it[2]
        back, ahead = EXT.get(tid, (3, 3))
        if z is None: z = start
        else: z = front + GAP[kind] + back + (it[3] if len(it) > 3 else 0)
        objs.append({"id": tid, "position": {"x": x, "y": 0, "z": z}, "rotation": {"x": 0, "y": 0, "z": 0}})
        front = z + ahead
    return objs
R = lambda tid, x=0, extra=0: ('R', tid, x, extra)   # 6 one, 7 three, 8 five
C = lambda tid, x=0, extra=0: ('C', tid, x, extra)   # 9 row along z, 10 line across
K = lambda x=0, extra=0: ('K', 11, x, extra)
T = lambda tid, x=0, extra=0: ('T', tid, x, extra)
P = lambda x=0, extra=0: ('T', 12, x, extra)          # falling post, harmless
B = lambda x=0, extra=0: ('T', 13, x, extra)          # bomb

levels = {
 1: (7, 2, [R(7), R(8,-8), R(6,7), C(9), T(1,-10), R(8,6), T(31), C(10), T(2), R(8,-8), T(3,10), C(9,-9), T(5,-8), R(7,8)]),
 2: (9, 2, [R(7), R(8,-8), R(8,7), C(9), T(15), R(8,-8), T(2,8), C(10), T(18), R(8,8), T(39), C(9,-9), T(32), R(7)]),
 3: (10, 2, [R(7), R(8,-8), R(8,7), C(9), T(37), R(8,8), T(16), C(10), T(35), R(8,-8), T(26,6), K(0), T(14,-8), R(7)]),
 4: (11, 3, [R(7), R(8,-8), R(8,7), C(9), T(34), R(8,-8), T(45), C(10), T(48), R(8,8), T(49), K(0), T(38), R(8), T(43,-10), R(7,8)]),
 5: (8, 3, [R(7), R(8,8), R(8,-7), C(9), T(40), R(8), T(47), C(10), T(20,-8), R(8,8), T(19,-8), K(10), T(14,-8), R(8), T(46), C(9,-9), T(3,8)]),
 6: (9, 3, [R(7), R(8), R(8,7), C(9), T(41), R(8), T(44), C(10), T(27), R(8,-8), T(28), C(9,9), T(36), R(8), T(51), R(7,-8), T(34)]),
 7: (9, 4, [R(7), R(8,8), R(8,-7), C(9), T(22), R(8), T(50), C(10), T(35), R(8,-8), T(33), K(10), T(45), R(8), T(42), C(9), T(38), R(8), R(7), T(17)]),
 8: (10, 4, [R(7), R(8,-8), R(8,7), C(9), T(25,-10), R(8), T(40), C(10), T(47), R(8,8), T(46), C(9,-9), T(43), R(8), T(15), R(8), R(7,8), T(39), T(16)]),
 9: (10, 4, [R(7), R(8), R(8,7), C(9), T(21,-12), R(8,-8), T(48), C(10), T(44), R(8), T(37), K(0), T(19), R(8,8), T(49), C(9,-9), T(24), R(8), R(7), T(41)]),
 10: (11, 4, [R(7), R(8,-8), R(8,7), C(9), T(23,-12), R(8), T(27), C(10), T(51), R(8,-8), T(34), T(14), C(9,9), R(8), T(28), T(50), R(8), R(7,-8), T(20)]),
 11: (11, 5, [R(7), R(8,8), R(8,-7), C(9), T(29,-8), R(8), T(18), C(10), T(35), R(8,8), T(22), K(-10), T(42), R(8), T(33), T(43), C(9), R(8), R(7), T(45)]),
 12: (12, 5, [R(7), R(8,-8), R(8,7), C(9), T(30), R(8), T(38), C(10), T(47), R(8,-8), T(26), T(41), C(9,9), R(8), T(25,-10), T(36), R(8), R(7,8), T(40), T(46)]),
}
bonus = {
 1: [R(8), R(8,6), R(7,-6), C(9,-4), C(10), T(15), C(9,4), C(10), T(42,-10), C(9,12), C(10), T(40), C(9,12), C(10), K(0), T(14,-8), C(9,-4), C(10)],
 2: [R(8), R(8,-6), R(7,6), C(9,-12), C(10), T(48), C(10), C(9,12), T(45), C(9,-4), C(10), T(31), C(9,12), C(10), T(20,-8), C(9,8), C(10), K(0)],
}
for n, (heal, creeps, items) in levels.items():
    objs = layout(items)
    json.dump({"ID": n, "isBonusLevel": False, "healDef": heal, "numEnemy": creeps, "listObject": objs}, open(f'{OUT}/normal/level-{n:03d}.json', 'w'), indent=1)
    print(n, 'maxz', objs[-1]['position']['z'], 'objects', len(objs))
for n, items in bonus.items():
    objs = layout(items)
    json.dump({"ID": 1000 + n, "isBonusLevel": True, "healDef": 0, "numEnemy": 0, "listObject": objs}, open(f'{OUT}/bonus/bonus-{n:03d}.json', 'w'), indent=1)
    print('bonus', n, 'maxz', objs[-1]['position']['z'])
used = {it[1] for _, _, items in levels.values() for it in items} | {it[1] for items in bonus.values() for it in items}
print('missing', sorted(set(range(14, 52)) - used))
